namespace Vorn.Engine.Core;

/// <summary>
/// A field value that decides for itself what a copy of its component gets when an object tree is
/// instantiated (for example an event, whose listeners added by code stay with the original).
/// </summary>
internal interface IInstantiationCopy
{
    /// <summary>The value the copy's field receives.</summary>
    object CopyForInstantiation();
}
