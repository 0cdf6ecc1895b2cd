/*
 * Exercises engine-facing components by building scene objects in a test game, stepping its frames
 * and reading back state, events and log lines. Templates are made from builder callbacks and
 * copied either directly or by an anchor at a lifecycle moment. The trigger tests call the enter,
 * stay and exit handlers themselves, so filtering and bookkeeping are checked without physics. The
 * frame rate tests feed steps of known length and wait for the displayed rate to follow.
 */
using System.Numerics;
using Engine;
using VantorUtilities;
using EngineTemplate = Engine.Template;

namespace Game.Tests.Foundation.Components;

/// <summary>
/// Has no behaviour of its own; it marks the inner child so that a lookup can tell the root from
/// its descendants.
/// </summary>
public sealed class Probe : Behaviour { }

public class TemplateTests : FoundationFixture
{
    /// <summary>
    /// The root's offset and scale differ from the defaults on purpose: the anchor tests can then
    /// see whether a copy keeps them or has them reset. Probe sits on a child and not on the root,
    /// which separates the two kinds of component lookup.
    /// </summary>
    private static readonly EngineTemplate Child = new("Child", root =>
    {
        root.Transform.LocalPosition = new Vector3(5, 5, 0);
        root.Transform.LocalScale = new Vector3(2, 2, 1);
        new SceneObject("inner", root.Transform).AddComponent<Probe>();
        var hidden = new SceneObject("hidden", root.Transform);
        hidden.SetActive(false);
    });

    [Fact]
    public void A_template_reference_makes_copies_and_finds_their_components()
    {
        // Two types are called Template. The alias names the engine's, and global:: picks the
        // reference that wraps it.
        var reference = new global::Template(Child);
        var copy = reference.Instantiate();
        Assert.Equal("Child", copy.Name);
        // By default only the root of the copy is searched, and a missing component gives null.
        // The Probe on "inner" is found once children are included.
        Assert.Null(reference.Instantiate<Probe>());
        Assert.NotNull(reference.Instantiate<Probe>(componentInChild: true));
        // A reference without a template throws on use, not on construction.
        Assert.Throws<InvalidOperationException>(() => new global::Template().Instantiate());
    }

    private static EngineTemplate Anchor(params EngineLifecycle[] moments) => new("Anchor", root =>
    {
        root.Transform.LocalPosition = new Vector3(1, 2, 0);
        var anchor = root.AddComponent<TemplateAnchor>();
        anchor.TemplateReference = new global::Template(Child);
        anchor.InstantiationEvents.AddRange(moments);
    });

    /// <summary>
    /// Counts direct children only, by name, so a second instantiation by the same anchor would
    /// show up as 2.
    /// </summary>
    private static int CopiesUnder(SceneObject anchor) =>
        Enumerable.Range(0, anchor.Transform.ChildCount).Count(i => anchor.Transform.GetChild(i).Name == "Child");

    [Fact]
    public void An_anchor_instantiates_once_at_the_first_listed_moment()
    {
        // Two moments are listed, and five steps pass the start and several updates. The count
        // must still be 1, so having instantiated once blocks the later moments, including repeats
        // of the same one.
        var anchor = Anchor(EngineLifecycle.Updated, EngineLifecycle.Started).Instantiate();
        Assert.Equal(0, CopiesUnder(anchor));
        for (int i = 0; i < 5; i++) Game.Step();
        Assert.Equal(1, CopiesUnder(anchor));
        var copy = anchor.Transform.Find("Child")!;
        // The template asks for position (5, 5, 0) and scale (2, 2, 1), but under an anchor the
        // copy's local values are reset, so it sits exactly on the anchor.
        Assert.Equal(Vector3.Zero, copy.LocalPosition);
        Assert.Equal(Vector3.One, copy.LocalScale);
    }

    [Fact]
    public void An_anchor_can_instantiate_at_its_creation()
    {
        // Here no step is needed: the copy exists as soon as Instantiate returns.
        var anchor = Anchor(EngineLifecycle.Created).Instantiate();
        Assert.Equal(1, CopiesUnder(anchor));
        Assert.True(anchor.GetComponent<TemplateAnchor>()!.HasInstantiated);
    }

    [Fact]
    public void An_anchor_that_instantiates_as_it_dies_leaves_the_copy_where_it_was()
    {
        var anchor = Anchor(EngineLifecycle.Destroyed).Instantiate();
        Game.Step();
        EngineObject.Destroy(anchor);
        Game.Step();
        var copy = SceneObject.Find("Child");
        Assert.NotNull(copy);
        // A copy parented to the dying anchor would be destroyed with it. It therefore has no
        // parent and takes the anchor's position (1, 2, 0), not the template's own (5, 5, 0).
        Assert.Null(copy!.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.Position);
        Assert.Empty(LinesOf(LogLevel.Error));
    }

    [Fact]
    public void Unloading_lets_go_of_the_used_resources()
    {
        var holder = new SceneObject("effect").AddComponent<ResourcesTemplate>();
        holder.usedResources = new object?[] { new TextAsset("a", "x"), new TextAsset("b", "y") };
        holder.UnloadResources();
        // The references are cleared in place: the array itself stays and its entries become null.
        Assert.All(holder.usedResources, Assert.Null);
    }

    [Fact]
    public void A_temporary_target_goes_back_to_the_pool()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        var target = RenderTexture.GetTemporary(16, 16);
        camera.TargetTexture = target;
        RenderTexture.Active = target;
        // The target is in use in two places, as the camera's target and as the active texture.
        // Both must let go of it, or they would keep drawing to a texture that the pool may hand
        // to someone else.
        RenderTextureUtils.ReleaseRenderTextureForCam(target, camera);
        Assert.Null(camera.TargetTexture);
        Assert.Null(RenderTexture.Active);
        // Asking for the same size again returns the same instance, which shows that the texture
        // was pooled and not just detached.
        Assert.Same(target, RenderTexture.GetTemporary(16, 16));
    }

    [Fact]
    public void Small_records_and_markers()
    {
        var text = new EnumerableText("life", "lives");
        Assert.Equal("life", text.SingularString);
        Assert.Equal("lives", text.PluralString);

        Assert.Equal(typeof(LogLevel), new EnumStringDropdownAttribute(typeof(LogLevel)).enumType);
        // A type that is not an enum does not throw: the attribute keeps null and logs an error,
        // so readers of enumType must allow for null.
        Assert.Null(new EnumStringDropdownAttribute(typeof(string)).enumType);
        Assert.Contains("Used EnumStringDropdown attribute with an invalid type. Can only be used with enum types", LinesOf(LogLevel.Error));
        // Two attributes share this name, one in the global namespace and one in VantorUtilities,
        // so each has to be written with its qualifier.
        Assert.Equal("Kind", new global::EnumFlagAttribute("Kind").enumName);
        Assert.Null(new VantorUtilities.EnumFlagAttribute().enumName);
    }

    [Fact]
    public void Layout_blocks_run_inside_their_groups()
    {
        var seen = new List<string>();
        var style = new Engine.UI.GUIStyle { FontSize = 12 };
        // The blocks run synchronously, with the open groups listed from outermost to innermost.
        // The last block sees 2 groups and not 3, because the styled group was closed before it
        // began.
        GuiX.Horizontal(() =>
        {
            seen.Add(string.Join(",", DebugGuiLayout.OpenGroups.Select(g => g.Kind)));
            GuiX.VerticalStyled(style, () =>
            {
                seen.Add(string.Join(",", DebugGuiLayout.OpenGroups.Select(g => g.Kind)));
                Assert.Same(style, DebugGuiLayout.OpenGroups[^1].Style);
            });
            GuiX.Vertical(() => seen.Add(DebugGuiLayout.OpenGroups.Count.ToString()));
        });
        Assert.Equal(new[] { "Horizontal", "Horizontal,Vertical", "2" }, seen);
        Assert.Empty(DebugGuiLayout.OpenGroups);
    }
}

public class FpsDisplayTests : FoundationFixture
{
    [Fact]
    public void A_steady_sixty_frames_reads_sixty()
    {
        var display = FPSDisplay.Instance!;
        // The text stays empty until a first rate has been measured, so the tests wait for it
        // before reading any value.
        Assert.True(Game.RunUntil(() => display.FpsText.Length > 0, 40));
        Assert.Equal("60.00 fps", display.FpsText);
        Assert.Equal(60f, FPSDisplay.FPS, 2);
        // The font size is two per cent of the screen height: a height of 1000 gives 20.
        Assert.Equal(Screen.Height * 2 / 100, display.TextStyle.FontSize);
        Assert.Equal(Color.green, display.AdditionalTextStyle.Normal.TextColor);
        Assert.Equal(Screen.Width, display.GuiRect.Width);
        // Init with an instance already present sets the extra text on that instance.
        FPSDisplay.Init("build 7");
        Assert.Equal("build 7", display.AdditionalText);
    }

    [Fact]
    public void The_H_key_pauses_the_measurement()
    {
        var display = FPSDisplay.Instance!;
        Game.RunUntil(() => display.FpsText.Length > 0, 40);
        Game.Host.Input.PressKey(Key.H);
        Game.Step(1f / 60f);
        Assert.False(display.IsDisplayEnabled);
        // Sixty frames at 30 per second would pull the rate down if measuring went on. It stays at
        // 60 while the display is off, and moves to 30 only after the second key press.
        for (int i = 0; i < 60; i++) Game.Step(1f / 30f);
        Assert.Equal(60f, FPSDisplay.FPS, 2);
        Game.Host.Input.PressKey(Key.H);
        Game.Step(1f / 30f);
        Assert.True(display.IsDisplayEnabled);
        Assert.True(Game.RunUntil(() => MathF.Abs(FPSDisplay.FPS - 30f) < 0.01f, 40, 1f / 30f));
    }

    [Fact]
    public void A_frozen_time_scale_does_not_spoil_the_rate()
    {
        var display = FPSDisplay.Instance!;
        Game.RunUntil(() => display.FpsText.Length > 0, 40);
        // At scale 0 scaled time does not advance, so a rate worked out from it could become
        // infinite or NaN. The scale goes back to 1 before the rate is read, which checks that the
        // frozen frames left nothing behind in the measurement.
        Time.TimeScale = 0f;
        for (int i = 0; i < 40; i++) Game.Step(1f / 60f);
        Time.TimeScale = 1f;
        for (int i = 0; i < 35; i++) Game.Step(1f / 60f);
        Assert.False(float.IsNaN(FPSDisplay.FPS));
        Assert.Equal(60f, FPSDisplay.FPS, 2);
    }
}

public class TriggerTests : FoundationFixture
{
    /// <summary>
    /// Every collider sits on a new object named "other", which is why the expected events all end
    /// in that word.
    /// </summary>
    private static BoxCollider2D Collider(int layer, string tag = "Untagged")
    {
        var so = new SceneObject("other") { Layer = layer, Tag = tag };
        return so.AddComponent<BoxCollider2D>();
    }

    /// <summary>
    /// The settings are written before the step, so that they are in place when the trigger's first
    /// frame runs. The events list is filled by the subscriptions and keeps their order across the
    /// three kinds.
    /// </summary>
    private (T Trigger, List<string> Events) Make<T>(int layers, string tag = "None", bool save = true) where T : TriggerVolume, new()
    {
        var trigger = new SceneObject("trigger").AddComponent<T>();
        trigger.layers = layers;
        trigger.tagToCheck = tag;
        trigger.saveCollidersWithin = save;
        var events = new List<string>();
        trigger.TriggerEntered += t => events.Add("enter " + t.Name);
        trigger.TriggerStay += t => events.Add("stay " + t.Name);
        trigger.TriggerLeft += t => events.Add("leave " + t.Name);
        Game.Step();
        return (trigger, events);
    }

    [Fact]
    public void Every_layer_with_no_tag_passes_everything()
    {
        // The mask -1 has all bits set and so accepts every layer, here layer 9.
        var (trigger, events) = Make<Trigger>(-1);
        var other = Collider(9);
        trigger.OnTriggerEnter(other);
        trigger.OnTriggerStay(other);
        Assert.True(trigger.IsColliderWithin(other));
        Assert.True(trigger.IsColliderWithin());
        trigger.OnTriggerExit(other);
        Assert.Equal(new[] { "enter other", "stay other", "leave other" }, events);
        Assert.Equal(0, trigger.NumCollidersWithin());
    }

    [Fact]
    public void A_layer_mask_filters_other_layers()
    {
        // The mask holds one bit per layer: 1 << 8 is 256 and matches layer 8, while layer 9 would
        // need 512. A refused collider raises no event.
        var (trigger, events) = Make<Trigger2D>(1 << 8);
        trigger.OnTriggerEnter2D(Collider(9));
        trigger.OnTriggerStay2D(Collider(9));
        Assert.Empty(events);
        trigger.OnTriggerEnter2D(Collider(8));
        Assert.Equal(new[] { "enter other" }, events);
        Assert.Single(trigger.GetCollidersWithin());
    }

    [Fact]
    public void The_tag_is_only_read_with_every_layer_accepted()
    {
        var (masked, maskedEvents) = Make<Trigger>(1 << 8, "Player");
        // A matching tag does not get layer 3 past a mask that holds only layer 8.
        masked.OnTriggerEnter(Collider(3, "Player"));
        Assert.Empty(maskedEvents);

        var (open, openEvents) = Make<Trigger>(-1, "Player");
        // With all layers accepted, a collider tagged Enemy still raises enter and stay although
        // tagToCheck is Player.
        open.OnTriggerEnter(Collider(3, "Enemy"));
        open.OnTriggerStay(Collider(3, "Enemy"));
        Assert.Equal(new[] { "enter other", "stay other" }, openEvents);
    }

    [Fact]
    public void Destroyed_colliders_are_dropped_from_the_set()
    {
        var (trigger, _) = Make<Trigger>(-1);
        var keep = Collider(0);
        var gone = Collider(0);
        trigger.OnTriggerEnter(keep);
        trigger.OnTriggerEnter(gone);
        // Entering twice counts once, so two colliders are held after three enters.
        trigger.OnTriggerEnter(keep);
        Assert.Equal(2, trigger.NumCollidersWithin());
        // A destroyed collider sends no exit here, so reading the set has to drop it. Otherwise
        // callers would be handed dead objects.
        EngineObject.DestroyImmediate(gone.SceneObject);
        Assert.Equal(new[] { keep }, trigger.GetCollidersEnumerable());
        Assert.Equal(1, trigger.NumCollidersWithin());
    }

    [Fact]
    public void Without_saving_the_set_is_refused_with_a_warning()
    {
        // One enter and two reads, over both trigger types, give two warnings in total. The reads
        // return an empty sequence, not null.
        var (trigger, _) = Make<Trigger>(-1, save: false);
        trigger.OnTriggerEnter(Collider(0));
        Assert.Empty(trigger.GetCollidersEnumerable());
        var (trigger2D, _) = Make<Trigger2D>(-1, save: false);
        Assert.Empty(trigger2D.GetCollidersWithin());
        Assert.Equal(2, CountLines("Trigger not saving colliders"));
    }
}

public class TestingMethodsHolderTests : FoundationFixture
{
    [Fact]
    public void The_camera_mover_is_cached_and_found_anew_once_destroyed()
    {
        var holder = new SceneObject("tests").AddComponent<TestingMethodsHolder>();
        Assert.Null(holder.CameraMover);
        Assert.Null(holder.Board);

        var first = new SceneObject("camera").AddComponent<CameraMover>();
        Assert.Same(first, holder.CameraMover);
        // Both movers now exist, yet the property keeps returning the first: it holds what it
        // found and searches again only when that object is destroyed. The nulls above show that
        // an empty search is not kept as an answer.
        var second = new SceneObject("camera 2").AddComponent<CameraMover>();
        Assert.Same(first, holder.CameraMover);

        EngineObject.DestroyImmediate(first.SceneObject);
        Assert.Same(second, holder.CameraMover);
    }
}
