/*
 * Checks through SteadyAllocations that frames stepped on a TestHost allocate nothing once warm,
 * first with a thousand running behaviours and then with a group of twenty switched off and on
 * every frame. Both tests run unmeasured frames first, so that one-time work such as first
 * callbacks and list growth falls outside the measured part.
 */
using Engine;

namespace Engine.Tests.Core;

public class AllocationTests : IDisposable
{
    private readonly TestHost _t = new();
    public void Dispose() => _t.Dispose();

    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void Update() => Angle += Time.DeltaTime * 90f;
        protected override void LateUpdate() => Transform.LocalRotation = Angle;
    }

    [Fact]
    public void A_steady_frame_of_a_thousand_behaviours_allocates_nothing()
    {
        var cam = new SceneObject("cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        for (int i = 0; i < 1000; i++) new SceneObject($"o{i}").AddComponent<Spinner>();
        for (int i = 0; i < 10; i++) _t.Step();

        SteadyAllocations.AssertNone(() =>
        {
            for (int i = 0; i < 100; i++) _t.Step();
        });
    }

    [Fact]
    public void Objects_switched_on_and_off_again_and_again_leave_no_growing_list_and_allocate_nothing()
    {
        var pooled = new SceneObject("pooled");
        for (int i = 0; i < 20; i++) new SceneObject("part", pooled.Transform).AddComponent<Spinner>();
        // A pooled object, put away and taken out again every frame.
        void Cycle()
        {
            pooled.SetActive(false);
            pooled.SetActive(true);
            _t.Step();
        }
        for (int i = 0; i < 100; i++) Cycle();
        // Taken after the warm-up cycles, so that the check below compares the slot count before
        // and after 2000 more.
        int slots = _t.Host.Behaviours.AllSlots;

        long[] allocated = SteadyAllocations.Measure(() =>
        {
            for (int i = 0; i < 2000; i++) Cycle();
        }, warmUps: 0);

        // Only twenty behaviours exist. Up to 64 slots pass even if the warm-up count was lower;
        // beyond the larger of the two, slots of switched-off behaviours would be piling up.
        Assert.InRange(_t.Host.Behaviours.AllSlots, 0, Math.Max(slots, 64));
        SteadyAllocations.AssertNone(allocated);
    }
}
