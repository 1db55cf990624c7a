namespace Vorn.Engine.UI;

/// <summary>A graphic that 2D rect masks above it clip (unless <see cref="maskable"/> is turned off).</summary>
public abstract class MaskableGraphic : Graphic
{
    private bool _maskable = true;

    /// <summary>Whether masks above this graphic clip it.</summary>
    public bool maskable
    {
        get => _maskable;
        set
        {
            if (_maskable == value) return;
            _maskable = value;
            SetMaterialDirty();
        }
    }
}
