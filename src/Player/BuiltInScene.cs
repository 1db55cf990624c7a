using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Player;

/// <summary>
/// What the player shows until the game boots: a lit spinning cube, a textured quad and a line of
/// Latin and Chinese text, in front of a camera tagged "MainCamera".
/// </summary>
public static class BuiltInScene
{
    /// <summary>The line of text shown.</summary>
    public const string Greeting = "Vorn 你好，世界";

    /// <summary>Builds the scene in the active scene of the current world.</summary>
    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.08f, 0.10f, 0.16f, 1f);
        cameraObject.transform.position = new Vector3(0f, 0.6f, -6f);
        cameraObject.transform.LookAt(new Vector3(0f, 0.2f, 0f));

        var lightObject = new GameObject("Sun");
        Light sun = lightObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 1.1f;
        sun.color = new Color(1f, 0.96f, 0.9f, 1f);
        lightObject.transform.rotation = Quaternion.Euler(40f, 30f, 0f);

        GameObject cube = Primitives.Create(PrimitiveType.Cube);
        cube.name = "Spinning Cube";
        cube.transform.position = new Vector3(-1.5f, 0.6f, 0f);
        cube.transform.localScale = Vector3.one * 1.4f;
        var cubeMaterial = new Material(Shader.Find("Standard")!) { color = new Color(0.95f, 0.55f, 0.2f, 1f) };
        cube.GetComponent<MeshRenderer>()!.sharedMaterial = cubeMaterial;
        cube.AddComponent<Spinner>();

        GameObject quad = Primitives.Create(PrimitiveType.Quad);
        quad.name = "Textured Quad";
        quad.transform.position = new Vector3(1.5f, 0.6f, 0f);
        quad.transform.localScale = Vector3.one * 1.6f;
        var quadMaterial = new Material(Shader.Find("Unlit/Texture")!) { mainTexture = CreateChecker() };
        quad.GetComponent<MeshRenderer>()!.sharedMaterial = quadMaterial;

        var textObject = new GameObject("Greeting");
        TextMesh text = textObject.AddComponent<TextMesh>();
        text.text = Greeting;
        text.fontSize = 48;
        text.characterSize = 0.12f;
        text.anchor = TextAnchor.MiddleCenter;
        text.color = Color.white;
        textObject.transform.position = new Vector3(0f, -1.3f, 0f);
    }

    /// <summary>An 8 x 8 checkerboard of two colours, sampled without filtering.</summary>
    public static Texture2D CreateChecker()
    {
        const int size = 64, cell = 8;
        var texture = new Texture2D(size, size) { name = "Checker", filterMode = FilterMode.Point };
        var pixels = new Color32[size * size];
        var light = new Color32(240, 240, 240, 255);
        var dark = new Color32(40, 110, 200, 255);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++) pixels[y * size + x] = ((x / cell + y / cell) & 1) == 0 ? light : dark;
        }
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>Turns its object steadily on the game clock.</summary>
    private sealed class Spinner : MonoBehaviour, IUpdateHandler
    {
        public void Update() => transform.Rotate(new Vector3(20f, 45f, 10f) * Time.deltaTime);
    }
}
