namespace Vorn.Engine.Core;

/// <summary>Anything a frame-stepped routine can wait on: it resumes once <see cref="keepWaiting"/> reads false.</summary>
public interface IWaitable
{
    /// <summary>True while the routine should keep waiting; polled once per frame.</summary>
    bool keepWaiting { get; }
}
