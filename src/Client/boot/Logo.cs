using System.Collections;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;
using Vorn.Resources;

namespace Vorn;

/// <summary>The boot scene's only behaviour: builds the console, starts the built-in install and moves on to "root".</summary>
public class Logo : MonoBehaviour
{
    /// <inheritdoc/>
    protected override void Start()
    {
        float began = Time.realtimeSinceStartup;
        // The console's view comes from the built-in bundle and holds host components, so their codecs must be known
        // before it is read. A development run registered them already by packing; a player that only boots has not.
        ClientCodecs.RegisterAll();
        EnsureEventSystem();
        try
        {
            OutPutPanel.Ins.PreLoadUIRes();
        }
        catch (InvalidOperationException e)
        {
            // The console is diagnostics: a broken or missing view must not keep the game from starting.
            Debug.LogError("console not built: " + e.Message);
        }

        // Capture re-logs into the engine log until the view exists, which would loop without one.
        if (OutPutPanel.Ins.inited)
        {
            OutPutPanel.Ins.Register();
        }
        BuildinAssetManager.Load();
        Debug.Log("ChangeScene to root:" + (Time.realtimeSinceStartup - began));
        SceneManager.LoadScene(BootScenes.RootScene);
    }

    /// <summary>
    /// Gives the run its event system and input module, so pointers and keys reach every view's controls; made once
    /// and kept across scene loads. A scene that brought its own keeps it.
    /// </summary>
    public static EventSystem EnsureEventSystem()
    {
        if (EventSystem.current is { } existing && existing)
        {
            return existing;
        }

        var go = new GameObject("EventSystem");
        EventSystem system = go.AddComponent<EventSystem>();
        go.AddComponent<StandaloneInputModule>();
        DontDestroyOnLoad(go);
        return system;
    }

    /// <summary>Fades this object's picture to transparent over one second.</summary>
    public void FadeOut()
    {
        if (GetComponent<Graphic>() is { } picture)
        {
            StartCoroutine(Fade(picture));
        }
    }

    private static IEnumerator Fade(Graphic picture)
    {
        Color from = picture.color;
        for (float t = 0f; t < 1f; t += Time.deltaTime)
        {
            if (!picture)
            {
                yield break;
            }

            picture.color = new Color(from.r, from.g, from.b, from.a * (1f - t));
            yield return null;
        }

        if (picture)
        {
            picture.color = new Color(from.r, from.g, from.b, 0f);
        }
    }
}
