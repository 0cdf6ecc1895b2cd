using System.Collections.Generic;
using Engine;

/// <summary>The map's column of world stubs, in world order from the bottom (index 0 is world 1).</summary>
public class SegmentRoot : Behaviour
{
    public List<WorldStub> segments = new List<WorldStub>();

    /// <summary>0 for world 0 or 1; otherwise the sum of the tops of the stubs below that world.</summary>
    public float GetGlobalYPositionOfWorldNum(int worldNum)
    {
        if (worldNum <= 1) return 0f;
        float y = 0f;
        for (int i = 0; i <= worldNum - 2 && i < segments.Count; i++) y += segments[i].top;
        return y;
    }
}
