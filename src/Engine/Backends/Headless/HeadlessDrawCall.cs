using Vorn.Engine.Rendering;

namespace Vorn.Engine.Backends.Headless;

/// <summary>One call the headless device received, kept so tests can check what was drawn and in which order.</summary>
/// <param name="Kind">"mesh", "quads", "blit" or "clear".</param>
/// <param name="Material">The material drawn with (null for clears).</param>
/// <param name="Mesh">The mesh, for mesh draws.</param>
/// <param name="Texture">The texture that replaced "_MainTex" (quads), or the blit source.</param>
/// <param name="VertexCount">Vertices drawn by quad draws.</param>
/// <param name="Target">The render texture drawn into, or null for the screen.</param>
public readonly record struct HeadlessDrawCall(string Kind, Material? Material, Mesh? Mesh, Texture? Texture, int VertexCount, RenderTexture? Target);
