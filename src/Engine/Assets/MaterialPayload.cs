/*
 * Stores a material as a flat run of fields and rebuilds it from them. Write and Read mirror each
 * other and the bytes carry no field names, so a change to the order or width of a value in one
 * must be made in the other. Texture references go through the encoder and decoder the caller
 * passes in, which decide how an object is named in the bundle. A type byte before each property's
 * value tells Read whether a reference precedes the four floats and which setter takes them.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Assets;

/// <summary>
/// A material in a bundle: shader name, render queue as set (-1 for the shader's), keywords, and the
/// properties set on it in name order, each a vector value or a texture reference with its scale and offset.
/// </summary>
internal static class MaterialPayload
{
    public static void Write(BundleDataWriter sink, Material material, IReferenceEncoder references)
    {
        sink.WriteString(material.shader.name);
        sink.WriteInt32(material.rawRenderQueue);
        string[] keywords = material.shaderKeywords;
        sink.WriteInt32(keywords.Length);
        foreach (string keyword in keywords) sink.WriteString(keyword);
        // The ordinal sort makes the stored order independent of the order in which the material
        // lists its properties and of the machine's culture.
        string[] names = material.SetPropertyNames.ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        sink.WriteInt32(names.Length);
        foreach (string property in names)
        {
            material.TryGetValue(property, out MaterialValue value);
            sink.WriteString(property);
            sink.WriteByte((byte)value.Type);
            if (value.Type == ShaderPropertyType.Texture)
            {
                references.Encode(sink, value.Texture);
                WriteVector(sink, value.ScaleOffset);
            }
            else
            {
                // A single float also takes four floats here, so non-texture values share one
                // layout and Read picks out what the type needs.
                WriteVector(sink, value.Vector);
            }
        }
    }

    public static Material Read(BundleDataReader reader, IReferenceDecoder references, string name)
    {
        string shaderName = reader.ReadString();
        int renderQueue = reader.ReadInt32();
        Shader? shader = Shader.Find(shaderName);
        if (shader is null)
        {
            Debug.LogWarning("Material '" + name + "' uses the shader '" + shaderName + "', which is not registered; it draws with 'Standard'.");
            // The stored keywords and properties are still applied to the substitute shader's
            // material.
            shader = Shader.Find("Standard")!;
        }
        var material = new Material(shader) { name = name };
        // A queue outside -1 to 5000 is ignored, which leaves the queue the new material started
        // with.
        if (renderQueue is >= -1 and <= 5000) material.renderQueue = renderQueue;
        int keywordCount = reader.ReadCount(4);
        for (int i = 0; i < keywordCount; i++) material.EnableKeyword(reader.ReadString());
        int count = reader.ReadCount(9);
        for (int i = 0; i < count; i++)
        {
            string property = reader.ReadString();
            var type = (ShaderPropertyType)reader.ReadByte();
            switch (type)
            {
                case ShaderPropertyType.Texture:
                    // A missing texture or an object of another type sets the property to null,
                    // but the scale and offset are still applied.
                    var texture = references.Decode(reader) as Texture;
                    Vector4 scaleOffset = ReadVector(reader);
                    material.SetTexture(property, texture is not null && texture ? texture : null);
                    // The vector holds the scale in x and y and the offset in z and w: (2, 2, 0.5,
                    // 0) gives scale (2, 2) and offset (0.5, 0).
                    material.SetTextureScale(property, new Vector2(scaleOffset.x, scaleOffset.y));
                    material.SetTextureOffset(property, new Vector2(scaleOffset.z, scaleOffset.w));
                    break;
                case ShaderPropertyType.Float:
                    material.SetFloat(property, ReadVector(reader).x);
                    break;
                case ShaderPropertyType.Vector:
                    material.SetVector(property, ReadVector(reader));
                    break;
                case ShaderPropertyType.Color:
                    Vector4 c = ReadVector(reader);
                    material.SetColor(property, new Color(c.x, c.y, c.z, c.w));
                    break;
                default:
                    // No length is stored with a value, so after an unknown type the start of the
                    // next property cannot be found and reading has to stop.
                    throw new BundleFormatException($"material property '{property}' has the unknown type {(int)type}");
            }
        }
        return material;
    }

    private static void WriteVector(BundleDataWriter sink, Vector4 v)
    {
        sink.WriteSingle(v.x);
        sink.WriteSingle(v.y);
        sink.WriteSingle(v.z);
        sink.WriteSingle(v.w);
    }

    private static Vector4 ReadVector(BundleDataReader reader) => new(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
}
