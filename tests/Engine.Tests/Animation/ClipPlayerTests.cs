/*
 * Checks ClipPlayer by stepping a test host by hand and reading the pose it leaves on a scene
 * object's transform. Make attaches a player with two one-second clips, and the tests then mix
 * playing, stepping, seeking and sampling. The pose is read after a stepped frame or a Sample
 * call, so the order of those calls decides the expected numbers.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class ClipPlayerTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly SceneObject _obj = new("legacy");
    public void Dispose() => _t.Dispose();

    private float X => _obj.Transform.LocalPosition.X;

    /// <summary>
    /// Move is added first and is the one that plays by default. Over one second it covers 4 units
    /// and spin covers 360 degrees, so 0.25 s gives X = 1.
    /// </summary>
    private ClipPlayer Make()
    {
        var player = _obj.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("move").SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 4f)));
        player.AddClip(new AnimationClip("spin", loop: true).SetCurve("", AnimatedProperty.LocalRotation, AnimationCurve.Linear(0f, 0f, 1f, 360f)));
        return player;
    }

    [Fact]
    public void The_default_clip_plays_by_itself_and_stops_at_its_end()
    {
        var player = Make();
        var finished = new List<string>();
        player.Finished += finished.Add;
        _t.Step(0.25f); // first frame: started, then updated
        Assert.True(player.IsPlayingClip("move"));
        Assert.Equal(1f, X);
        for (int i = 0; i < 4; i++) _t.Step(0.25f);
        Assert.False(player.IsPlaying);
        Assert.Equal(4f, X);
        Assert.Equal(new[] { "move" }, finished);
        Assert.Equal(1f, player["move"]!.NormalizedTime);
    }

    [Fact]
    public void State_time_and_speed_drive_the_clip()
    {
        var player = Make();
        player.PlayAutomatically = false;
        player.Play("spin");
        var spin = player["spin"]!;
        // 0.25 s at speed 2 moves the state on by 0.5 s, half of 360 degrees.
        spin.Speed = 2f;
        _t.Step(0.25f);
        Assert.Equal(180f, _obj.Transform.LocalRotation, 3);
        // The looping clip shows the fraction 0.25, a 90 degree pose, while Time keeps the
        // unwrapped 2.25.
        spin.NormalizedTime = 2.25f;
        player.Sample();
        Assert.Equal(90f, _obj.Transform.LocalRotation, 3);
        Assert.Equal(2.25f, spin.Time);
        Assert.Null(player["nothing"]);
    }

    [Fact]
    public void Play_switches_clips_stop_rewinds_and_sample_shows_a_pose()
    {
        var player = Make();
        _t.Step(0.25f);
        _t.Step(0.25f);
        Assert.Equal(2f, X);
        player.Play("spin");
        Assert.False(player.IsPlayingClip("move"));
        player.Stop();
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, player["move"]!.Time);
        player.Play("move");
        _t.Step(0.25f);
        // Rewind moves the time back without ending playback; Sample then writes the pose at time
        // 0 without waiting for a frame.
        player.Rewind();
        player.Sample();
        Assert.Equal(0f, X);
        Assert.True(player.IsPlaying);
    }
}
