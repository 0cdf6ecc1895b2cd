/*
 * Opens a level, makes one move and reads the recorded draw commands while new zidi fall in.
 * DrawnBy ties a command to a rud, and ClipTopsOf replays a frame's commands to find which clip
 * was open at each of that rud's drawings. The test demands first that a rud above the frame is
 * cut at the frame's top edge, then that the same zidi are drawn uncut after landing.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Level;

/// <summary>New zidi fall in from above the board: they show only inside its frame until they land.</summary>
public class FrameClipTests
{
    private static bool DrawnBy(DrawCommand c, Rud rud) => c.Source is Renderer r && r.IsAlive() && r.Transform.IsChildOf(rud.Transform);

    // The rud's drawing in the last frame: (cut to a clip whose top is that many pixels down the window, or uncut: NaN).
    private static List<float> ClipTopsOf(RenderList frame, Rud rud)
    {
        var tops = new List<float>();
        // Clips nest, so the innermost open one is on top of the stack. A camera command starts
        // afresh with none open, and an end without a begin is ignored.
        var open = new Stack<float>();
        foreach (DrawCommand c in frame.Commands)
        {
            if (c.Kind == DrawKind.Camera) open.Clear();
            else if (c.Kind == DrawKind.ClipBegin) open.Push(c.Position.Y);
            else if (c.Kind == DrawKind.ClipEnd && open.Count > 0) open.Pop();
            else if (c.Kind == DrawKind.Triangles && DrawnBy(c, rud)) tops.Add(open.Count > 0 ? open.Peek() : float.NaN);
        }
        return tops;
    }

    [Fact]
    public void Zidi_falling_in_are_cut_to_the_frame_and_drawn_whole_once_landed()
    {
        using var scene = new LevelScene();
        scene.App.Host.Options.RecordDrawCalls = true;
        scene.Open(1);
        Board board = scene.Board;
        var before = new HashSet<Rud>(board.denseZidi);
        // The board is centred on its origin, so half its height plus 0.15 is the frame's top:
        // 4.65 for nine rows. Screen points count up from the bottom while clip tops count down,
        // hence the subtraction below.
        float frameTop = board.Transform.TransformPoint(new Vector3(0f, (board.levelData.height + 0.3f) * 0.5f, 0f)).Y;
        float frameTopPixels = Screen.Height - Camera.Main!.WorldToScreenPoint(new Vector3(0f, frameTop, 0f)).Y;
        scene.Move();

        var fresh = new List<Rud>();
        bool cutSeen = false;
        for (int frame = 0; frame < 120 && (fresh.Count == 0 || fresh.Exists(r => r.animating)); frame++)
        {
            scene.App.Step();
            foreach (Rud rud in board.denseZidi)
                if (!before.Contains(rud) && !fresh.Contains(rud)) fresh.Add(rud);
            foreach (Rud rud in fresh)
            {
                // A rud that has landed or whose centre is below the frame's top proves nothing
                // about the cut.
                if (!rud.animating || rud.Transform.Position.Y <= frameTop) continue;
                foreach (float top in ClipTopsOf(scene.App.Host.LastFrame, rud))
                {
                    Assert.False(float.IsNaN(top), rud.SceneObject.Name + " is drawn above the frame");
                    Assert.Equal(frameTopPixels, top, 1f);
                    cutSeen = true;
                }
            }
        }
        Assert.NotEmpty(fresh);
        // Without this the test would pass even if no falling rud had been drawn above the frame.
        Assert.True(cutSeen, "no rud was seen crossing the frame's top");

        Assert.True(scene.App.RunUntil(() => !board.animatingBoard, 600), "the board never settled");
        // One more step makes LastFrame show the settled board.
        scene.App.Step();
        foreach (Rud rud in fresh)
            Assert.All(ClipTopsOf(scene.App.Host.LastFrame, rud), top => Assert.True(float.IsNaN(top), rud.SceneObject.Name + " stays cut after landing"));
    }
}
