/*
 * Flattens trees of scene objects into a node list and builds them again as templates. Write first
 * numbers the objects and components, then writes them, so that a reference can name a node that
 * comes later. Read works in two passes as well: it creates the objects and components while
 * skipping over their field blocks, then goes back and lets the codecs fill them in. TreeEncoder
 * and TreeDecoder handle references within the trees and pass others to the encoder or decoder of
 * the caller. Component indices count the written components, so both sides must keep the same
 * slots.
 */
using Vorn.Engine.Core;
using Vorn.Engine.UI;

namespace Vorn.Engine.Assets;

/// <summary>
/// Scene-object trees in a bundle (a template has one root, a scene several). Nodes come parent
/// first: name, parent node (-1 for a root), active flag, layer, tag, and the components, the
/// transform first. Each component is its codec's type name, an enabled flag and a length-prefixed
/// block of fields, so a reader can skip a type it does not know. A reference to an object of the
/// same tree is (node, component), with component -1 for the scene object itself.
/// </summary>
internal static class TemplatePayload
{
    public static void Write(BundleDataWriter sink, IReadOnlyList<GameObject> roots, IReferenceEncoder outside, string entryName, Action<string> warn)
    {
        var nodes = new List<GameObject>();
        foreach (GameObject root in roots) Collect(root, nodes);
        var written = new List<(Component Component, ComponentCodec Codec)>[nodes.Count];
        // Maps each object and written component to its place. Keys compare by identity, whatever
        // equality EngineObject defines.
        var local = new Dictionary<EngineObject, (int Node, int Component)>(ReferenceEqualityComparer.Instance);
        for (int n = 0; n < nodes.Count; n++)
        {
            GameObject go = nodes[n];
            local[go] = (n, -1);
            var list = new List<(Component, ComponentCodec)>();
            foreach (Component component in go._components)
            {
                if (component._destroyed) continue;
                ComponentCodec? codec = ComponentCodecs.Find(component.GetType());
                if (codec is null)
                {
                    // The component gets no entry in the map, so a reference to it goes to the
                    // outside encoder like one to a foreign object.
                    warn($"'{entryName}': '{go.name}' has a {component.GetType().FullName}, which has no component codec; it is left out.");
                    continue;
                }
                // The index is the place in the written list, not in the object's own list: with a
                // transform, a component without codec and a light, the light gets 1.
                local[component] = (n, list.Count);
                list.Add((component, codec));
            }
            written[n] = list;
        }

        var encoder = new TreeEncoder(local, outside);
        var fields = new ComponentWriter(sink, encoder);
        sink.WriteInt32(nodes.Count);
        for (int n = 0; n < nodes.Count; n++)
        {
            GameObject go = nodes[n];
            Transform? parent = go._transform._parent;
            sink.WriteString(go.name);
            // A root may hang under a parent outside the written trees; that parent is not in the
            // map, so the root is stored with -1.
            sink.WriteInt32(parent is null || !local.TryGetValue(parent.gameObject, out (int Node, int) p) ? -1 : p.Node);
            sink.WriteBool(go.activeSelf);
            sink.WriteInt32(go.layer);
            sink.WriteString(go.tag);
            sink.WriteInt32(written[n].Count);
            foreach ((Component component, ComponentCodec codec) in written[n])
            {
                sink.WriteString(codec.TypeName);
                // Components that are not behaviours have no such flag and are stored as enabled.
                sink.WriteBool(component is not Behaviour b || b._enabled);
                // The length is known only after the codec has run, so a zero holds its place and
                // is patched. With lengthAt 100 and the fields ending at 124, the patched value is
                // 124 - 100 - 4 = 20.
                int lengthAt = sink.Length;
                sink.WriteInt32(0);
                codec.Write(component, fields);
                sink.PatchInt32(lengthAt, sink.Length - lengthAt - 4);
            }
        }
    }

    /// <summary>Builds the trees as templates (objects in no scene); call on the main thread.</summary>
    public static GameObject[] Read(BundleDataReader reader, IReferenceDecoder outside, string entryName)
    {
        // The list is created here and filled by ReadInto, so the roots built before a failure can
        // still be reached in the catch block.
        var roots = new List<GameObject>();
        try
        {
            ReadInto(reader, outside, entryName, roots);
        }
        catch
        {
            // A tree cut short leaves no half-built objects behind (some components register themselves when added).
            foreach (GameObject root in roots) EngineObject.DestroyImmediate(root);
            throw;
        }
        return roots.ToArray();
    }

    private static void ReadInto(BundleDataReader reader, IReferenceDecoder outside, string entryName, List<GameObject> roots)
    {
        // 21 bytes is the smallest object: name length 4, parent 4, active flag 1, layer 4, tag
        // length 4 and component count 4.
        int count = reader.ReadCount(21);
        if (count == 0) throw new BundleFormatException("the tree has no objects");
        var nodes = new GameObject[count];
        var components = new Component?[count][];
        // Components created in the first pass, with the place of their field blocks, for the
        // second pass to fill.
        var pending = new List<(Component Component, ComponentCodec Codec, int Offset, int Length, bool Enabled)>();

        for (int n = 0; n < count; n++)
        {
            string name = reader.ReadString();
            int parent = reader.ReadInt32();
            bool active = reader.ReadBool();
            int layer = reader.ReadInt32();
            string tag = reader.ReadString();
            // 9 bytes is the smallest component: type name length 4, enabled flag 1 and block
            // length 4.
            int componentCount = reader.ReadCount(9);
            // A parent must have a lower number, so nodes[parent] is already filled and no cycle
            // can form. Object 2 may name -1, 0 or 1.
            if (parent < -1 || parent >= n) throw new BundleFormatException($"object {n} names object {parent} as its parent, which does not come before it");
            if ((uint)layer > 31) throw new BundleFormatException($"object '{name}' is on layer {layer}, outside 0 to 31");
            if (componentCount == 0) throw new BundleFormatException($"object '{name}' has no transform");

            var slots = new Component?[componentCount];
            GameObject? go = null;
            for (int c = 0; c < componentCount; c++)
            {
                string typeName = reader.ReadString();
                bool enabled = reader.ReadBool();
                int length = reader.ReadCount(1);
                int offset = reader.Position;
                // Steps over the fields and on to the next component, whether or not the type is
                // known.
                reader.Seek(offset + length);
                if (c == 0)
                {
                    bool rect = typeName == TransformCodecs.RectTransformName;
                    if (!rect && typeName != TransformCodecs.TransformName) throw new BundleFormatException($"object '{name}' starts with a {typeName}, not a transform");
                    go = new GameObject(name, null, rect ? new RectTransform() : new Transform()) { layer = layer, tag = tag };
                    // Activity and parent links are set through the fields, without running the
                    // property setters. Both ends of a link, _parent and _children, have to be set
                    // together.
                    go._activeSelf = active;
                    if (parent >= 0)
                    {
                        Transform parentTransform = nodes[parent]._transform;
                        go._transform._parent = parentTransform;
                        parentTransform._children.Add(go._transform);
                    }
                    else
                    {
                        // Added as soon as it exists, so Read can destroy it if a later step
                        // throws.
                        roots.Add(go);
                    }
                    slots[0] = go._transform;
                    pending.Add((go._transform, ComponentCodecs.Find(typeName)!, offset, length, true));
                    continue;
                }
                ComponentCodec? codec = ComponentCodecs.Find(typeName);
                if (codec is null)
                {
                    Debug.LogWarning($"Bundle object '{entryName}': '{name}' has a component of type '{typeName}', which this build does not know; it is skipped.");
                    // The slot stays null and is not closed up, so later components keep their
                    // stored index and a reference to the skipped one decodes as null.
                    continue;
                }
                if (codec.IsTransform) throw new BundleFormatException($"object '{name}' has a second transform");
                Component component = codec.Add(go!);
                slots[c] = component;
                pending.Add((component, codec, offset, length, enabled));
            }
            nodes[n] = go!;
            components[n] = slots;
        }

        // Fields are read once every object exists, so references to objects further down the tree resolve.
        var decoder = new TreeDecoder(nodes, components, outside);
        var fields = new ComponentReader();
        foreach ((Component component, ComponentCodec codec, int offset, int length, bool enabled) in pending)
        {
            // Seeking to each block by its offset means a codec that reads fewer fields than were
            // stored does not disturb the next one.
            reader.Seek(offset);
            // The limit confines reading to this component's block, so a codec newer than the
            // bundle gets fallbacks and not the bytes of the next component.
            int restore = reader.BeginLimit(length);
            fields.Reset(reader, decoder);
            try
            {
                codec.Read(component, fields);
            }
            catch (BundleFormatException)
            {
                // Caught first so that damaged data ends the whole read, and is not reduced to a
                // warning by the clause below.
                throw;
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or OverflowException)
            {
                // The component stays in the tree with the values set before the exception, and
                // reading goes on with the next one. Exceptions of other types leave the method,
                // and Read destroys the roots.
                Debug.LogWarning($"Bundle object '{entryName}': the {codec.TypeName} of '{component.name}' could not take its stored values ({ex.Message}).");
            }
            reader.EndLimit(restore);
            // Set after the codec has run, so the stored flag wins over what the codec may have
            // done to it.
            if (component is Behaviour b) b._enabled = enabled;
        }
    }

    /// <summary>
    /// Adds an object before its children, depth first, which gives parents the lower number Read
    /// demands. A with children B and C, and D under B, yields A 0, B 1, D 2, C 3.
    /// </summary>
    private static void Collect(GameObject go, List<GameObject> nodes)
    {
        nodes.Add(go);
        foreach (Transform child in go._transform._children) Collect(child.gameObject, nodes);
    }

    private sealed class TreeEncoder : IReferenceEncoder
    {
        private readonly Dictionary<EngineObject, (int Node, int Component)> _local;
        private readonly IReferenceEncoder _outside;

        public TreeEncoder(Dictionary<EngineObject, (int Node, int Component)> local, IReferenceEncoder outside)
        {
            _local = local;
            _outside = outside;
        }

        /// <summary>
        /// Objects of the written trees become a tag byte, node and component; null and others go
        /// to the outside encoder.
        /// </summary>
        public void Encode(BundleDataWriter sink, EngineObject? value)
        {
            if (value is not null && _local.TryGetValue(value, out (int Node, int Component) at))
            {
                sink.WriteByte(BundleFormat.RefTreeObject);
                sink.WriteInt32(at.Node);
                sink.WriteInt32(at.Component);
                return;
            }
            _outside.Encode(sink, value);
        }
    }

    private sealed class TreeDecoder : IReferenceDecoder
    {
        private readonly GameObject[] _nodes;
        private readonly Component?[][] _components;
        private readonly IReferenceDecoder _outside;

        public TreeDecoder(GameObject[] nodes, Component?[][] components, IReferenceDecoder outside)
        {
            _nodes = nodes;
            _components = components;
            _outside = outside;
        }

        public EngineObject? Decode(BundleDataReader reader)
        {
            // The tag is looked at without being consumed, because the outside decoder has to read
            // it itself when the reference is not of this tree.
            if (reader.Remaining < 1 || reader.Data[reader.AbsolutePosition] != BundleFormat.RefTreeObject) return _outside.Decode(reader);
            reader.ReadByte();
            int node = reader.ReadInt32();
            int component = reader.ReadInt32();
            if ((uint)node >= (uint)_nodes.Length) throw new BundleFormatException($"a reference names object {node} of a tree of {_nodes.Length}");
            if (component == -1) return _nodes[node];
            Component?[] slots = _components[node];
            if ((uint)component >= (uint)slots.Length) throw new BundleFormatException($"a reference names component {component} of an object with {slots.Length}");
            // Null when the component's type was unknown and its slot was left empty.
            return slots[component];
        }
    }
}
