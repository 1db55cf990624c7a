using Vorn.Engine.Core;

namespace Vorn;

/// <summary>Instantiates effect templates under attachment points when it is created, each keeping its local placement.</summary>
public sealed class EffectBinder : MonoBehaviour
{
    /// <summary>The attachment points.</summary>
    public List<Transform?> effectT = new();

    /// <summary>The templates, parallel to <see cref="effectT"/>; an unset entry attaches nothing.</summary>
    public List<GameObject?> effects = new();

    /// <summary>Attaches a copy of each template to its point.</summary>
    protected override void Awake()
    {
        for (int i = 0; i < effectT.Count; i++)
        {
            // A shorter template list attaches what it has rather than failing on the rest.
            if (i >= effects.Count) break;
            GameObject? template = effects[i];
            Transform? point = effectT[i];
            if (template is null || !template || point is null || !point) continue;
            Instantiate(template, point, false);
        }
    }
}
