/*
 * Compiles shader variants, finds their uniforms and feeds them lighting, material values and
 * textures. EnsureProgram picks or builds the ShaderProgram for a material's keywords; the caller
 * then makes it current, and ApplyMaterial writes lighting and material values into it. Mesh and
 * quad draws go on to BindMeshTextures, while Blit hands its textures to rlgl's batch instead. The
 * Bindings array built with the program drives both steps, and its order decides which texture
 * unit each sampler has.
 */
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Material = Vorn.Engine.Rendering.Material;
using Shader = Vorn.Engine.Rendering.Shader;
using Texture = Vorn.Engine.Rendering.Texture;

namespace Vorn.Engine.Backends.Raylib;

public sealed partial class RaylibRenderDevice
{
    /// <summary>
    /// Type codes for Rlgl.SetUniform, which tell it how much to read from the pointer: UniformVec2
    /// reads two floats, UniformVec4 four.
    /// </summary>
    private const int UniformFloat = 0;
    private const int UniformVec2 = 1;
    private const int UniformVec3 = 2;
    private const int UniformVec4 = 3;
    private const int UniformInt = 4;
    private const int UniformSampler = 12;
    /// <summary>
    /// Size of the Locs table, which is indexed by ShaderLocationIndex values.
    /// </summary>
    private const int LocationCount = 32;
    private const string MainTexture = "_MainTex";

    /// <summary>
    /// Looks up the variant by keyword key in the shader's own cache. An entry that was released or
    /// belongs to another device is replaced. Returns null when the variant did not compile, and
    /// callers then draw nothing.
    /// </summary>
    private ShaderProgram? EnsureProgram(Material material)
    {
        Shader shader = material.shader;
        string key = material.KeywordKey;
        if (shader.Variants.TryGetValue(key, out IDeviceResource? existing) && existing is ShaderProgram program && program.Owner == this && program.Alive)
            return program.Id == 0 ? null : program;
        program = new ShaderProgram(this, shader, key);
        // A failed program is cached too, with Id 0, so the broken source is compiled and reported
        // once, not on each draw.
        shader.Variants[key] = program;
        _owned.Add(program);
        if (program.Id == 0)
            Core.Debug.LogError($"Shader '{shader.name}'{(key.Length > 0 ? " with keywords " + key : string.Empty)} did not compile; what uses it is not drawn.");
        return program.Id == 0 ? null : program;
    }

    private static Texture MainTextureOf(Material material) => material.GetTexture(MainTexture) ?? material.DefaultTextureFor(MainTexture);

    /// <summary>
    /// The program must already be current, because OpenGL writes uniforms to the program in use.
    /// With quadBatch false the samplers are left to BindMeshTextures, which must be called as
    /// well.
    /// </summary>
    private void ApplyMaterial(ShaderProgram program, Material material, Texture? mainOverride, bool quadBatch)
    {
        unsafe
        {
            // The scene's lighting stays in the program's uniforms for the rest of the pass.
            if (_lighting is { } l && program.LightingPass != _pass)
            {
                // A program keeps its uniforms between draws, so lighting is sent once per program
                // and pass. BeginPass raises _pass and a new program starts at -1, so the first
                // draw of either kind sends it.
                program.LightingPass = _pass;
                float t = l.time;
                // The same time at four speeds: 20 seconds gives (1, 20, 40, 60).
                SetVector(program.Time, new Vector4(t / 20f, t, t * 2f, t * 3f));
                SetVector(program.LightDirection, new Vector4(l.directionToLight.x, l.directionToLight.y, l.directionToLight.z, 0f));
                SetVector(program.LightColor, l.directionalColor);
                SetVector(program.Ambient, l.ambient);
                if (program.PointCount >= 0)
                {
                    // The arrays are sent at their full MaxPointLights length whatever the count
                    // is, so each must hold at least that many entries. A shader without
                    // _PointLightCount gets none of them.
                    int count = l.pointLightCount;
                    Rlgl.SetUniform(program.PointCount, &count, UniformInt, 1);
                    fixed (Vector4* p = l.pointLightPositions) if (program.PointPositions >= 0) Rlgl.SetUniform(program.PointPositions, p, UniformVec4, SceneLighting.MaxPointLights);
                    fixed (Vector4* p = l.pointLightColors) if (program.PointColors >= 0) Rlgl.SetUniform(program.PointColors, p, UniformVec4, SceneLighting.MaxPointLights);
                    fixed (float* p = l.pointLightRanges) if (program.PointRanges >= 0) Rlgl.SetUniform(program.PointRanges, p, UniformFloat, SceneLighting.MaxPointLights);
                }
            }

            foreach (UniformBinding b in program.Bindings)
            {
                switch (b.Kind)
                {
                    case BindingKind.Sampler:
                        // In the batch, "_MainTex" is the batch's own texture (unit 0); others go to rlgl's extra units.
                        if (quadBatch && !b.IsMainTexture)
                        {
                            Texture texture = material.GetTexture(b.Name) ?? material.DefaultTextureFor(b.Name);
                            Rlgl.SetUniformSampler(b.Location, TextureId(texture));
                        }
                        break;
                    case BindingKind.ScaleOffset:
                        // BaseName is the texture's name, so the uniform _MainTex_ST gets the
                        // scale and offset of _MainTex.
                        SetVector(b.Location, material.GetTextureScaleOffset(b.BaseName));
                        break;
                    default:
                        if (!material.TryGetValue(b.Name, out MaterialValue value)) break;
                        // Values of every kind arrive in a Vector4; the smaller kinds use its
                        // leading components. It is copied to a local so that its address can be
                        // passed.
                        Vector4 v = value.Vector;
                        switch (b.Kind)
                        {
                            case BindingKind.Float:
                                Rlgl.SetUniform(b.Location, &v.x, UniformFloat, 1);
                                break;
                            case BindingKind.Int:
                                // The cast drops the fraction, so 2.9 becomes 2. GLSL bools take
                                // this path too.
                                int i = (int)v.x;
                                Rlgl.SetUniform(b.Location, &i, UniformInt, 1);
                                break;
                            case BindingKind.Vec2:
                                Rlgl.SetUniform(b.Location, &v, UniformVec2, 1);
                                break;
                            case BindingKind.Vec3:
                                Rlgl.SetUniform(b.Location, &v, UniformVec3, 1);
                                break;
                            default:
                                Rlgl.SetUniform(b.Location, &v, UniformVec4, 1);
                                break;
                        }
                        break;
                }
            }
        }
        _ = mainOverride;
    }

    /// <summary>
    /// Binds one texture per sampler, on units counted from 0. Units index _boundTextures, so a
    /// program can have at most MaxTextureUnits samplers. mainOverride, when given, replaces the
    /// material's main texture only.
    /// </summary>
    private void BindMeshTextures(ShaderProgram program, Material material, Texture? mainOverride)
    {
        // Every texture is made ready before any is bound: uploading one binds it on the active unit and unbinds it
        // after, which would take away a texture bound there for an earlier sampler of this draw.
        foreach (UniformBinding b in program.Bindings)
        {
            if (b.Kind == BindingKind.Sampler) TextureId(SamplerTexture(b, material, mainOverride));
        }
        // Only samplers use up a unit. Bindings of _MainTex, a float and a second sampler get
        // units 0 and 1 for the two textures.
        int slot = 0;
        foreach (UniformBinding b in program.Bindings)
        {
            if (b.Kind != BindingKind.Sampler) continue;
            // The loop above brought each texture up to date, so this call only returns its id and
            // does not disturb earlier units.
            uint id = TextureId(SamplerTexture(b, material, mainOverride));
            BindTexture(slot, id);
            // A sampler's unit is fixed by its place in the bindings, so the program keeps it from its first draw.
            if (!program.SamplerUnitsSet)
            {
                unsafe
                {
                    int unit = slot;
                    Rlgl.SetUniform(b.Location, &unit, UniformSampler, 1);
                }
            }
            slot++;
        }
        // Blit sets this back to false, since rlgl's batch points the samplers at units of its
        // own.
        program.SamplerUnitsSet = true;
    }

    /// <summary>
    /// Both loops of BindMeshTextures choose through this method, so the texture made ready is the
    /// one that is bound. The order is the override, then the material's texture, then the default
    /// for that name.
    /// </summary>
    private static Texture SamplerTexture(UniformBinding b, Material material, Texture? mainOverride) =>
        b.IsMainTexture && mainOverride is not null ? mainOverride : material.GetTexture(b.Name) ?? material.DefaultTextureFor(b.Name);

    /// <summary>
    /// A location of -1 means the program has no such uniform, and the value is dropped.
    /// </summary>
    private static void SetVector(int location, Vector4 value)
    {
        if (location < 0) return;
        unsafe
        {
            Rlgl.SetUniform(location, &value, UniformVec4, 1);
        }
    }

    /// <summary>
    /// How ApplyMaterial sends a uniform. The constructor also casts -1 to this type for GLSL types
    /// it cannot send, but no stored binding holds that value.
    /// </summary>
    private enum BindingKind
    {
        Float,
        Int,
        Vec2,
        Vec3,
        Vec4,
        Sampler,
        ScaleOffset,
    }

    /// <summary>
    /// BaseName equals Name except for a ScaleOffset binding, where it is the name without _ST.
    /// </summary>
    private readonly record struct UniformBinding(string Name, string BaseName, int Location, BindingKind Kind, bool IsMainTexture);

    /// <summary>One compiled keyword variant of a shader, with its uniform locations resolved once.</summary>
    private sealed unsafe class ShaderProgram : IDeviceResource
    {
        /// <summary>
        /// Compiles the variant and resolves its locations. On failure it returns early with Id 0,
        /// empty Bindings and locations of -1, an object that can still be cached and released.
        /// </summary>
        public ShaderProgram(RaylibRenderDevice owner, Shader shader, string keywordKey)
        {
            Owner = owner;
            // The table lives in native memory because rlgl keeps the pointer given to SetShader
            // and reads it when its batch draws; a managed array could be moved. It must stay
            // allocated until Release.
            Locs = (int*)NativeMemory.Alloc(LocationCount, sizeof(int));
            // The allocation is not cleared, and 0 is a valid location, so each entry is set to -1
            // for absent.
            for (int i = 0; i < LocationCount; i++) Locs[i] = -1;
            Bindings = Array.Empty<UniformBinding>();

            // rlgl takes C strings, so the terminating zero has to be added by hand.
            byte[] vs = Encoding.UTF8.GetBytes(shader.BuildSource(vertexStage: true, keywordKey) + "\0");
            byte[] fs = Encoding.UTF8.GetBytes(shader.BuildSource(vertexStage: false, keywordKey) + "\0");
            uint id;
            fixed (byte* v = vs)
            fixed (byte* f = fs)
            {
                id = Rlgl.LoadShaderCode((sbyte*)v, (sbyte*)f);
            }
            // rlgl falls back to its default shader when the source does not build. Keeping that
            // id would draw with the wrong shader, and Release would later delete a program rlgl
            // still needs.
            if (id == 0 || id == Rlgl.GetShaderIdDefault()) return;
            // Must be set before the lookups below, since Uniform and Attribute query the program
            // by Id.
            Id = id;

            Locs[(int)ShaderLocationIndex.VertexPosition] = Attribute("vertexPosition");
            Locs[(int)ShaderLocationIndex.VertexTexcoord01] = Attribute("vertexTexCoord");
            Locs[(int)ShaderLocationIndex.VertexNormal] = Attribute("vertexNormal");
            Locs[(int)ShaderLocationIndex.VertexColor] = Attribute("vertexColor");
            Mvp = Uniform("mvp");
            Locs[(int)ShaderLocationIndex.MatrixMvp] = Mvp;
            MatModel = Uniform("matModel");
            MatNormal = Uniform("matNormal");
            Time = Uniform("_Time");
            LightDirection = Uniform("_WorldSpaceLightDir0");
            LightColor = Uniform("_LightColor0");
            Ambient = Uniform("_AmbientColor");
            PointCount = Uniform("_PointLightCount");
            PointPositions = Uniform("_PointLightPos");
            PointColors = Uniform("_PointLightColor");
            PointRanges = Uniform("_PointLightRange");

            var bindings = new List<UniformBinding>();
            foreach (ShaderUniform u in shader.Uniforms)
            {
                // These matrices are not material values: the device or rlgl supplies them, so
                // they get no binding.
                if (u.Name is "mvp" or "matModel" or "matNormal" or "matView" or "matProjection") continue;
                // Names starting with _Time or _PointLight are reserved for the lighting block of
                // ApplyMaterial; a material value under such a name is not sent.
                if (u.Name.StartsWith("_Time", StringComparison.Ordinal) || u.Name.StartsWith("_PointLight", StringComparison.Ordinal)) continue;
                if (u.Name is "_WorldSpaceLightDir0" or "_LightColor0" or "_AmbientColor") continue;
                int location = Uniform(u.Name);
                // The GLSL compiler removes uniforms the code does not use, and these have no
                // location.
                if (location < 0) continue;
                BindingKind kind;
                string baseName = u.Name;
                // The sampler test comes first, so the _ST rule applies only to other uniforms. Of
                // those it takes only vec4; a float whose name ends in _ST is an ordinary value.
                if (u.IsSampler) kind = BindingKind.Sampler;
                else if (u.Name.EndsWith("_ST", StringComparison.Ordinal) && u.GlslType == "vec4")
                {
                    kind = BindingKind.ScaleOffset;
                    baseName = u.Name[..^3];
                }
                else
                {
                    kind = u.GlslType switch
                    {
                        "float" => BindingKind.Float,
                        "int" or "bool" => BindingKind.Int,
                        "vec2" => BindingKind.Vec2,
                        "vec3" => BindingKind.Vec3,
                        "vec4" => BindingKind.Vec4,
                        _ => (BindingKind)(-1),
                    };
                    // Types without a binding kind, such as mat4, are left out.
                    if ((int)kind < 0) continue;
                }
                bool isMain = kind == BindingKind.Sampler && u.Name == MainTexture;
                // rlgl's batch finds the main sampler through this entry when Blit draws.
                if (isMain) Locs[(int)ShaderLocationIndex.MapAlbedo] = location;
                bindings.Add(new UniformBinding(u.Name, baseName, location, kind, isMain));
            }
            // The main texture comes first so that meshes bind it to unit 0, as the batch does.
            bindings.Sort((a, b) => b.IsMainTexture.CompareTo(a.IsMainTexture));
            // List.Sort is not stable, so the bindings after the main texture may not follow
            // declaration order. What matters is that the array is not reordered later, since
            // sampler units are set only once.
            Bindings = bindings.ToArray();
            SamplerCount = Bindings.Count(b => b.Kind == BindingKind.Sampler);
            HasExtraSamplers = Bindings.Any(b => b.Kind == BindingKind.Sampler && !b.IsMainTexture);
        }

        public RaylibRenderDevice Owner { get; }
        public uint Id { get; }
        public int* Locs { get; }
        public UniformBinding[] Bindings { get; }
        public int SamplerCount { get; }
        public bool HasExtraSamplers { get; }
        /// <summary>
        /// The -1 defaults stand when compilation failed or the uniform is absent; SetVector and
        /// SetMatrix skip such locations.
        /// </summary>
        public int Mvp { get; } = -1;
        public int MatModel { get; } = -1;
        public int MatNormal { get; } = -1;
        public int Time { get; } = -1;
        public int LightDirection { get; } = -1;
        public int LightColor { get; } = -1;
        public int Ambient { get; } = -1;
        public int PointCount { get; } = -1;
        public int PointPositions { get; } = -1;
        public int PointColors { get; } = -1;
        public int PointRanges { get; } = -1;
        public bool Alive { get; private set; } = true;

        /// <summary>The device's pass whose lighting the program's uniforms hold.</summary>
        public int LightingPass { get; set; } = -1;

        /// <summary>Whether the samplers' texture units are set in the program.</summary>
        public bool SamplerUnitsSet { get; set; }

        /// <summary>
        /// The Alive check keeps the native table from being freed twice. The table is freed even
        /// when the device is disposed or the program never compiled, because it does not depend on
        /// OpenGL.
        /// </summary>
        public void Release()
        {
            if (!Alive) return;
            Alive = false;
            if (Owner.IsAlive && Id != 0) Rlgl.UnloadShaderProgram(Id);
            NativeMemory.Free(Locs);
            Owner.Forget(this);
        }

        /// <summary>
        /// Returns -1 when the linked program has no active uniform of that name. The name is
        /// copied with a closing zero for the native call.
        /// </summary>
        private int Uniform(string name)
        {
            byte[] bytes = Encoding.UTF8.GetBytes(name + "\0");
            fixed (byte* p = bytes) return Rlgl.GetLocationUniform(Id, (sbyte*)p);
        }

        /// <summary>
        /// Like Uniform, but for vertex inputs; an input the shader does not use also gives -1.
        /// </summary>
        private int Attribute(string name)
        {
            byte[] bytes = Encoding.UTF8.GetBytes(name + "\0");
            fixed (byte* p = bytes) return Rlgl.GetLocationAttrib(Id, (sbyte*)p);
        }
    }
}
