/*
 * Checks cloning of scene objects, along with delayed destruction and lookup by name or path.
 * Template builds an inactive row whose fields hold a plain value, references to its own children,
 * a reference to an outside object, and a list and an array of buttons. The clone tests copy it
 * with SceneObject.Instantiate and compare both sides: inner references must lead to the copies,
 * outer ones must stay, and the template must remain as it was.
 */
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Players;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Tests.SceneGraph;

public class InstantiateTests
{
    private sealed class Row : Behaviour
    {
        public Label? amount;
        public SceneObject? outside;
        public List<Button> buttons = [];
        public Button[] more = [];
        public int clicks;
        public string? amountSeenInAwake;
        public int number = 7;

        /// <summary>
        /// Awake notes what the field held when it ran, so a test can tell whether copying came
        /// before waking. The note stays null if Awake has not run or the label was missing.
        /// </summary>
        protected override void Awake() => amountSeenInAwake = amount?.sceneObject.name;

        public void Count() => clicks++;
    }

    private static (SceneObject Template, Row Row, SceneObject Outside, Button Button) Template()
    {
        var outside = new SceneObject("Controller");
        var template = new SceneObject("RowTemplate");
        // Deactivated before Row is added, so that Awake does not run while the fields are still
        // being filled. Copies start inactive for the same reason.
        template.SetActive(false);
        var row = template.AddComponent<Row>();
        row.amount = new SceneObject("Amount", template).AddComponent<Label>();
        row.amount.text = "Rs. 10";
        var button = new SceneObject("Pay", template).AddComponent<Button>();
        row.buttons.Add(button);
        row.more = [button];
        row.outside = outside;
        // Differs from the initial value of 7, so a clone that was merely constructed anew would
        // be noticed.
        row.number = 42;
        button.onClick.AddDesignListener(row.Count);
        // The lambda holds on to the template's own row. If it survived cloning, a click on the
        // copy would add 100 to the template's clicks.
        button.onClick.AddListener(() => row.clicks += 100);
        return (template, row, outside, button);
    }

    [Fact]
    public void A_clone_copies_fields_and_points_inner_references_at_the_copies()
    {
        using var player = new HeadlessPlayer();
        var (template, row, outside, button) = Template();
        var list = new SceneObject("List");

        var copy = SceneObject.Instantiate(template, list);
        var copyRow = copy.GetComponent<Row>()!;

        Assert.Same(list, copy.parent);
        Assert.False(copy.activeSelf);
        Assert.Equal(42, copyRow.number);
        Assert.NotSame(row.amount, copyRow.amount);
        Assert.Same(copy.FindChild("Amount")!.GetComponent<Label>(), copyRow.amount);
        Assert.Equal("Rs. 10", copyRow.amount!.text);
        // The controller lies outside the copied tree, so the reference is carried over and not
        // copied.
        Assert.Same(outside, copyRow.outside);
        var copyButton = copy.FindChild("Pay")!.GetComponent<Button>();
        Assert.Same(copyButton, Assert.Single(copyRow.buttons));
        Assert.Same(copyButton, Assert.Single(copyRow.more));
        // The list itself must be a new one; a shared list would let changes to the copy alter the
        // template.
        Assert.NotSame(row.buttons, copyRow.buttons);
        Assert.Same(button, Assert.Single(row.buttons));
    }

    [Fact]
    public void A_clone_keeps_design_listeners_aimed_at_itself_and_drops_run_time_ones()
    {
        using var player = new HeadlessPlayer();
        var (template, row, _, _) = Template();
        var copy = SceneObject.Instantiate(template);
        var copyRow = copy.GetComponent<Row>()!;
        var copyButton = copy.FindChild("Pay")!.GetComponent<Button>()!;

        copyButton.onClick.Invoke();
        // The design listener was registered with the template's Count method, so one click on the
        // copy's row and none on the template's shows that its target was switched to the copy.
        Assert.Equal(1, copyRow.clicks);
        Assert.Equal(0, row.clicks);
        Assert.Equal(1, copyButton.onClick.designListenerCount);
        Assert.Equal(0, copyButton.onClick.runtimeListenerCount);
    }

    [Fact]
    public void A_clone_wakes_only_when_activated_and_then_sees_its_copied_fields()
    {
        using var player = new HeadlessPlayer();
        var (template, _, _, _) = Template();
        var copy = SceneObject.Instantiate(template);
        var copyRow = copy.GetComponent<Row>()!;
        Assert.Null(copyRow.amountSeenInAwake);

        // Awake runs within this call, without a frame, and already finds the copied label. Had it
        // run during Instantiate, the null check above would fail.
        copy.SetActive(true);
        Assert.Equal("Amount", copyRow.amountSeenInAwake);
        Assert.True(copyRow.isActiveAndEnabled);
    }

    /// <summary>
    /// Passing a component copies the object that carries it and returns the counterpart in the
    /// copy. The name is kept unchanged, with nothing added to it.
    /// </summary>
    [Fact]
    public void Instantiating_a_component_returns_the_matching_component_of_the_copy()
    {
        using var player = new HeadlessPlayer();
        var (_, row, _, _) = Template();
        var copy = SceneObject.Instantiate(row);
        Assert.NotSame(row, copy);
        Assert.Equal("RowTemplate", copy.name);
    }

    [Fact]
    public void A_cloned_toggle_group_holds_only_its_own_toggles()
    {
        using var player = new HeadlessPlayer();
        var tabs = new SceneObject("Tabs");
        var group = tabs.AddComponent<ToggleGroup>();
        foreach (var name in new[] { "Wingo1", "Wingo3" })
        {
            var toggle = new SceneObject(name, tabs).AddComponent<Toggle>();
            toggle.group = group;
        }

        var copy = SceneObject.Instantiate(tabs);
        var copyGroup = copy.GetComponent<ToggleGroup>();
        // The copied toggles must be members of the copied group once each and in child order.
        // Leftover references to the original toggles, or double registration, would make the two
        // lists differ.
        Assert.Equal(copy.GetComponentsInChildren<Toggle>(), copyGroup.members);
        Assert.Equal(2, group.members.Count);
        Assert.All(group.members, t => Assert.Same(tabs, t.sceneObject.parent));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var player = new HeadlessPlayer();
        var parent = new SceneObject("List");
        var child = new SceneObject("Row", parent);
        // The child can still be found until the frame ends, so code later in the same frame must
        // expect to meet objects that are already marked for destruction.
        child.Destroy();
        Assert.Same(child, parent.FindChild("Row"));
        player.Step();
        Assert.Null(parent.FindChild("Row"));
        Assert.Equal(0, parent.childCount);
        Assert.True(child.destroyed);
    }

    [Fact]
    public void Find_walks_paths_and_names()
    {
        using var player = new HeadlessPlayer();
        var root = new SceneObject("Canvas");
        var panel = new SceneObject("Panel", root);
        var row = new SceneObject("Row", panel);
        var label = new SceneObject("Label", row);
        label.SetActive(false);

        // A path is followed step by step from the direct children, while a single name is looked
        // for at any depth. "Row/Label" finds nothing because Row is not a direct child of Canvas.
        // The label is inactive, which does not hide it from either search.
        Assert.Same(label, root.Find("Panel/Row/Label"));
        Assert.Same(label, root.Find("Label"));
        Assert.Null(root.Find("Row/Label"));
        // A path searched in the scene starts with the name of the root object, in the same form
        // that the path property returns.
        Assert.Same(row, SceneObject.FindInScene("Canvas/Panel/Row"));
        Assert.Same(label, SceneObject.FindInScene("Label"));
        Assert.Equal("Canvas/Panel/Row/Label", label.path);
    }
}
