/*
 * Checks how templates are copied into live objects. BuildTemplate makes a two-object tree whose
 * Links components refer to each other, to the tree's objects and to one object outside it. The
 * tests instantiate it and check that references inside the copied tree point to the copy, that
 * references leading outside are kept, and that Awake runs only on copies. Further tests cover
 * placement under a parent, copying from a component and inactive templates.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.Core;

public sealed class InstantiationTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// A class held in an array, so the copy needs its own instance as well as a remapped Target;
    /// Slot below covers the same need for a struct.
    /// </summary>
    [Serializable]
    public sealed class Pair
    {
        public string Key = "";
        public GameObject? Target;
    }

    public struct Slot
    {
        public int Index;
        public Transform? Where;
    }

    /// <summary>
    /// Holds one field for each shape of reference the copier has to handle: single, array, list,
    /// nested class, nested struct and event, next to plain values.
    /// </summary>
    private sealed class Links : MonoBehaviour
    {
        public GameObject? Child;
        public Links? Sibling;
        public GameObject? Outside;
        public Transform[] Transforms = [];
        public List<Component?> Components = new();
        public Pair[] Pairs = [];
        public Slot Slot;
        public List<int> Numbers = new();
        public Vector3 Offset;
        public UnityEvent<int> Changed = new();
        public int AwakeCount;
        public bool SawSiblingInAwake;
        protected override void Awake()
        {
            AwakeCount++;
            // Records whether the sibling was already the copy's own when Awake ran. A reference
            // still aimed at the template would have a different root, and the result would be
            // false.
            SawSiblingInAwake = Sibling is not null && Sibling.gameObject.transform.root == transform.root;
        }
    }

    private (GameObject template, Links rootLinks, Links childLinks, GameObject outside) BuildTemplate()
    {
        // An ordinary scene object, not part of the template, so copies must keep pointing at this
        // same instance.
        GameObject outside = _h.CreateObject("outside");
        GameObject template = GameObject.CreateTemplate("enemy");
        GameObject child = GameObject.CreateTemplate("weapon");
        child.transform.SetParent(template.transform, false);
        child.transform.localPosition = new Vector3(0, 1, 0);
        child.layer = 5;
        child.tag = "Weapon";
        var rootLinks = template.AddComponent<Links>();
        var childLinks = child.AddComponent<Links>();
        rootLinks.Child = child;
        rootLinks.Sibling = childLinks;
        rootLinks.Outside = outside;
        rootLinks.Transforms = [template.transform, child.transform, outside.transform];
        // The null entry checks that empty slots survive in place and do not shift the list.
        rootLinks.Components = [childLinks, null];
        rootLinks.Pairs = [new Pair { Key = "w", Target = child }];
        rootLinks.Slot = new Slot { Index = 3, Where = child.transform };
        rootLinks.Numbers = [1, 2];
        rootLinks.Offset = new Vector3(1, 2, 3);
        rootLinks.Changed.AddListener(_ => { });
        // Closes a cycle between the two components, so neither can be remapped correctly by
        // copying just one of them first.
        childLinks.Sibling = rootLinks;
        return (template, rootLinks, childLinks, outside);
    }

    [Fact]
    public void Templates_never_wake_and_copies_remap_every_reference_inside_the_tree()
    {
        var (template, rootLinks, childLinks, outside) = BuildTemplate();
        // The template is inactive in the hierarchy although nobody deactivated it, and its copy
        // is active straight away.
        Assert.False(template.activeInHierarchy);
        Assert.Equal(0, rootLinks.AwakeCount);

        GameObject copy = EngineObject.Instantiate(template);
        var copyRoot = copy.GetComponent<Links>()!;
        GameObject copyChild = copy.transform.Find("weapon")!.gameObject;
        var copyChildLinks = copyChild.GetComponent<Links>()!;

        Assert.Equal("enemy(Clone)", copy.name);
        Assert.Equal(("weapon", 5, "Weapon"), (copyChild.name, copyChild.layer, copyChild.tag));
        Assert.True(copy.activeInHierarchy);
        Assert.Equal(new Vector3(0, 1, 0), copyChild.transform.localPosition);

        Assert.Same(copyChild, copyRoot.Child);
        Assert.Same(copyChildLinks, copyRoot.Sibling);
        Assert.Same(copyRoot, copyChildLinks.Sibling);
        Assert.Same(outside, copyRoot.Outside);
        // Mixed array: the first two entries move to the copy, the third stays on the outside
        // object.
        Assert.Equal([copy.transform, copyChild.transform, outside.transform], copyRoot.Transforms);
        Assert.Equal([copyChildLinks, null], copyRoot.Components);
        Assert.Same(copyChild, copyRoot.Pairs[0].Target);
        Assert.Equal("w", copyRoot.Pairs[0].Key);
        Assert.Same(copyChild.transform, copyRoot.Slot.Where);
        Assert.Equal(3, copyRoot.Slot.Index);
        Assert.Equal(new Vector3(1, 2, 3), copyRoot.Offset);

        // The template is untouched and shares no mutable collection with the copy.
        Assert.Same(childLinks, rootLinks.Sibling);
        Assert.NotSame(rootLinks.Transforms, copyRoot.Transforms);
        Assert.NotSame(rootLinks.Pairs[0], copyRoot.Pairs[0]);
        // Changing the copy's list and then reading the template's proves that the two do not
        // share storage.
        copyRoot.Numbers.Add(3);
        Assert.Equal([1, 2], rootLinks.Numbers);

        // Events are the copy's own: a handler added to the template does not fire for the copy.
        Assert.NotSame(rootLinks.Changed, copyRoot.Changed);
        Assert.Equal(0, copyRoot.Changed.listenerCount);

        // Awake ran once per copy, after every reference was already remapped.
        Assert.Equal((1, 1), (copyRoot.AwakeCount, copyChildLinks.AwakeCount));
        Assert.True(copyRoot.SawSiblingInAwake);
        Assert.Equal(0, rootLinks.AwakeCount);
    }

    [Fact]
    public void Placement_under_a_parent_with_and_without_keeping_world_position()
    {
        var (template, _, _, _) = BuildTemplate();
        template.transform.localPosition = new Vector3(5, 0, 0);
        var parent = _h.CreateObject("parent").transform;
        parent.position = new Vector3(0, 10, 0);

        // Without the flag the template's local position is kept under the parent: (5, 0, 0) below
        // (0, 10, 0) gives world (5, 10, 0).
        GameObject local = EngineObject.Instantiate(template, parent);
        // With the flag the world position stays (5, 0, 0), so the local position has to make up
        // for the parent's offset.
        GameObject world = EngineObject.Instantiate(template, parent, worldPositionStays: true);
        // An explicit position replaces the template's own (5, 0, 0), and no parent is given.
        GameObject placed = EngineObject.Instantiate(template, new Vector3(1, 1, 1), Quaternion.identity);

        Assert.Equal(new Vector3(5, 10, 0), local.transform.position);
        Assert.Equal(new Vector3(5, 0, 0), world.transform.position);
        Assert.Same(parent, world.transform.parent);
        Assert.Equal(new Vector3(1, 1, 1), placed.transform.position);
        Assert.Null(placed.transform.parent);
    }

    [Fact]
    public void Copying_a_component_copies_its_tree_and_returns_the_matching_component()
    {
        // The component sits on the child, so only the weapon subtree is copied and its copy
        // becomes a root.
        var (_, _, childLinks, _) = BuildTemplate();
        Links copy = EngineObject.Instantiate(childLinks);
        Assert.Equal("weapon(Clone)", copy.gameObject.name);
        Assert.Null(copy.transform.parent);
        Assert.NotSame(childLinks, copy);
        // The sibling pointed outside the copied subtree, so it is kept.
        Assert.Same(childLinks.Sibling, copy.Sibling);
    }

    [Fact]
    public void An_inactive_template_root_gives_an_inactive_copy_that_wakes_when_activated()
    {
        var (template, _, _, _) = BuildTemplate();
        // This sets the template's own active flag, which the copy inherits. The dormancy of
        // templates in general is not inherited.
        template.SetActive(false);
        GameObject copy = EngineObject.Instantiate(template);
        var links = copy.GetComponent<Links>()!;
        Assert.False(copy.activeSelf);
        Assert.Equal(0, links.AwakeCount);
        copy.SetActive(true);
        // Awake was only postponed: it runs at the first activation.
        Assert.Equal(1, links.AwakeCount);
    }
}
