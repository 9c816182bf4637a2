/*
 * Checks that hiding or destroying a parent object reaches the objects below it, and that a parent
 * which would close a loop is rejected. Fixture loads a headless scene with a group, a button
 * member and a member switched off by its own flag. The tests change the group, let the host run
 * frames, then read Counter's tallies, the click count, the draw list and the object flags.
 */
using Cierre.Engine;
using Cierre.Platform;

namespace Cierre.Tests.Engine;

public class GroupTests
{
    /// <summary>
    /// Tallies the engine's calls, so a test can tell whether a component was reached at all and
    /// how often.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Starts;
        public int Updates;

        protected internal override void Start() => Starts++;

        protected internal override void Update() => Updates++;
    }

    /// <summary>A group holding a button with a counter and a member hidden by its own flag.</summary>
    private sealed class Fixture
    {
        public readonly HeadlessHost Host;
        public GameObject Group = null!;
        public Button Button = null!;
        public Counter Member = null!;
        public GameObject SelfHidden = null!;
        public int Clicks;

        public Fixture()
        {
            // The scene builder fills the fields while the constructor runs, so the null!
            // placeholders are gone before a test touches them.
            Host = new HeadlessHost(new SceneCatalog().Add("S", w =>
            {
                FrameTests.SceneCam(w);
                Group = w.CreateObject("group");
                var member = w.CreateObject("member");
                member.Parent = Group;
                Button = member.AddComponent<Button>();
                Button.caption = "x";
                Button.onClick.AddListener(() => Clicks++);
                Member = member.AddComponent<Counter>();
                SelfHidden = w.CreateObject("self-hidden");
                // The sprite carries the object's name as its path, which is how the draw list
                // check recognises it.
                SelfHidden.AddComponent<SpriteRenderer>().sprite = new Sprite("self-hidden", 10, 10, 100f, 0);
                SelfHidden.Parent = Group;
                SelfHidden.SetActive(false);
            })).Load("S");
        }
    }

    [Fact]
    public void A_hidden_group_hides_its_members_from_steps_drawing_and_clicks_and_showing_it_restores_their_own_flags()
    {
        var f = new Fixture();
        f.Group.SetActive(false);
        f.Host.Step();
        // Baseline taken after a frame with the group already hidden; the click below runs more
        // frames, and none of them may raise it.
        var updates = f.Member.Updates;

        f.Host.Click(f.Button);
        Assert.Equal(updates, f.Member.Updates);
        Assert.Equal(0, f.Clicks);
        Assert.Equal(0, f.Host.World.DrawList.Count);
        // Hiding the group leaves the member's own flag on; only the value combined with its
        // parents turns false.
        Assert.True(f.Member.Owner.ActiveSelf);
        Assert.False(f.Member.Owner.ActiveInHierarchy);

        f.Group.SetActive(true);
        f.Host.Click(f.Button);
        Assert.Equal(1, f.Clicks);
        Assert.True(f.Member.Updates > updates);
        Assert.True(f.Member.Owner.IsLive);
        Assert.False(f.SelfHidden.IsLive);
        foreach (var item in f.Host.World.DrawList.Items)
        {
            Assert.NotEqual("self-hidden", item.Sprite?.Path);
        }
    }

    [Fact]
    public void A_member_of_a_group_hidden_from_the_start_sets_up_only_once_the_group_shows()
    {
        Counter? member = null;
        GameObject? group = null;
        var host = new HeadlessHost(new SceneCatalog().Add("S", w =>
        {
            group = w.CreateObject("group");
            group.SetActive(false);
            var obj = w.CreateObject("member");
            obj.Parent = group;
            member = obj.AddComponent<Counter>();
        })).Load("S");
        host.Step(2);
        Assert.Equal(0, member!.Starts);

        group!.SetActive(true);
        host.Step();
        Assert.Equal(1, member.Starts);
    }

    [Fact]
    public void Destroying_a_group_destroys_its_members_down_the_chain()
    {
        var f = new Fixture();
        var grandchild = f.Host.World.CreateObject("grandchild");
        // Makes a chain of three, group to member to grandchild, so destruction has to go deeper
        // than direct children.
        grandchild.Parent = f.Member.Owner;

        f.Host.World.Destroy(f.Group);
        // The checks wait for a frame, so the test holds whether removal happens inside Destroy or
        // later in the step.
        f.Host.Step();

        Assert.True(f.Member.Owner.IsDestroyed && f.SelfHidden.IsDestroyed && grandchild.IsDestroyed);
        Assert.DoesNotContain(f.Host.World.Objects, o => o.Name is "member" or "self-hidden" or "grandchild");
    }

    [Fact]
    public void A_parent_that_would_close_a_loop_is_refused_and_the_groups_stay_as_they_were()
    {
        var f = new Fixture();
        var member = f.Member.Owner;

        // The member already sits under the group, so this would make each the other's ancestor;
        // the next line tries the shortest loop, an object under itself.
        Assert.Throws<ArgumentException>(() => f.Group.Parent = member);
        Assert.Throws<ArgumentException>(() => f.Group.Parent = f.Group);
        Assert.Null(f.Group.Parent);
        Assert.Same(f.Group, member.Parent);
        // Children are listed in the order they were parented, and the refused assignments must
        // not disturb it.
        Assert.Equal([member, f.SelfHidden], f.Group.Children);
    }
}
