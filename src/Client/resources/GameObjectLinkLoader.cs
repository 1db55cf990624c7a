using System.Collections;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Resources;

/// <summary>
/// Instantiates a scene-object template under itself when enabled, optionally after a delay, and lifts the
/// drawing order of the clone's renderers above the enclosing canvas.
/// </summary>
public sealed class GameObjectLinkLoader : MonoBehaviour
{
    /// <summary>The template; without one the component's own object is adopted.</summary>
    public GameObject? source;

    /// <summary>Drawing order added to the canvas's; negative for no reordering.</summary>
    public int layerAdd = -1;

    /// <summary>Seconds to wait before the first creation.</summary>
    public float delayCreateTime;

    /// <summary>The created or adopted object.</summary>
    public GameObject? clonedObj;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        float delay = delayCreateTime;
        if (delay > 0f)
        {
            delayCreateTime = 0f;
        }

        StartCoroutine(CreateLater(delay));
    }

    /// <summary>The creation step: clone (or adopt) once, then reorder the renderers when asked to.</summary>
    [DonotWrap]
    public void create()
    {
        if (clonedObj is null || !clonedObj)
        {
            if (source is not null && source)
            {
                clonedObj = Instantiate(source, transform, false);
                clonedObj.transform.localPosition = Vector3.zero;
                clonedObj.transform.localScale = Vector3.one;
            }
            else
            {
                clonedObj = gameObject;
            }
        }

        if (layerAdd < 0 || GetComponentInParent<Canvas>(true) is not { } canvas)
        {
            return;
        }

        foreach (Renderer renderer in clonedObj.GetComponentsInChildren<Renderer>(true))
        {
            renderer.sortingOrder = canvas.sortingOrder + layerAdd;
        }
    }

    private IEnumerator CreateLater(float delay)
    {
        yield return delay > 0f ? new WaitForSeconds(delay) : null;
        create();
    }
}
