/*
 * Checks that WorldManager.Current finds a manager however it arrives, even after an earlier
 * lookup found none, and stops returning one that was destroyed. Each case first asks in vain,
 * then brings in a manager by one route, and then asks again. The test class is itself the game
 * host, so Step is called on it directly.
 */
using Engine;

namespace Game.Tests.Presentation;

/// <summary>The world manager found in the loaded scenes: a miss is remembered, but never past a change that brings one.</summary>
public class WorldManagerLookupTests : GameTestHost
{
    public static TheoryData<string> WaysOneArrives => new() { "added", "scene load", "template", "inactive", "made again after one was destroyed" };

    [Theory]
    [MemberData(nameof(WaysOneArrives))]
    public void A_world_manager_that_arrives_after_a_miss_is_found(string way)
    {
        // Holder has no manager yet. The first request misses and the second can be answered from
        // the remembered miss, which is the state that each route below has to undo.
        var holder = new SceneObject("Holder");
        Assert.Null(WorldManager.Current);
        Assert.Null(WorldManager.Current);

        switch (way)
        {
            case "added":
                holder.AddComponent<WorldManager>();
                break;
            case "scene load":
                SceneManager.Register("With World", _ => new SceneObject("World Manager").AddComponent<WorldManager>());
                // The scene is added beside the current one, because Holder is still needed for
                // the probe at the end.
                SceneManager.LoadScene("With World", LoadSceneMode.Additive);
                Step();
                break;
            case "template":
                // Asked while the template is still being built off the scenes: a miss, until it lands.
                EngineObject.Instantiate(new Engine.Template("World", root =>
                {
                    root.AddComponent<WorldManager>();
                    Assert.Null(WorldManager.Current);
                }));
                break;
            case "inactive":
                var inactive = new SceneObject("Off");
                // Switched off before the manager is added, so the manager never becomes active
                // and must still be found.
                inactive.SetActive(false);
                inactive.AddComponent<WorldManager>();
                break;
            case "made again after one was destroyed":
                var child = new SceneObject("Child");
                child.AddComponent<WorldManager>();
                Assert.NotNull(WorldManager.Current);
                // This route goes from found to destroyed to missed to found, so a remembered hit
                // and a remembered miss both have to be dropped.
                EngineObject.DestroyImmediate(child);
                Assert.Null(WorldManager.Current);
                new SceneObject("Again").AddComponent<WorldManager>();
                break;
        }

        WorldManager? found = WorldManager.Current;
        Assert.NotNull(found);
        // A behaviour's own WorldManager property must give the very same instance as the static
        // lookup.
        Assert.Same(found, holder.AddComponent<Probe>().Seen);
    }

    [Fact]
    public void A_destroyed_world_manager_is_no_longer_handed_out()
    {
        var obj = new SceneObject("World Manager");
        WorldManager manager = obj.AddComponent<WorldManager>();
        Assert.Same(manager, WorldManager.Current);
        EngineObject.DestroyImmediate(obj);
        Assert.Null(WorldManager.Current);
    }

    private sealed class Probe : VantorBehaviour
    {
        /// <summary>
        /// Here the name means the property inherited from VantorBehaviour, not the type, so the
        /// probe exposes what a behaviour sees.
        /// </summary>
        public WorldManager? Seen => WorldManager;
    }
}
