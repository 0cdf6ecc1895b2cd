using System.Collections;

/// <summary>Hit tiles let the water spread: troughs are placed from the water, then the empty water tiles fill.</summary>
public sealed class WaterRules : MechanicRules
{
    public override IEnumerator? AfterTilesHit(Board board) =>
        !_dry.Running && !WaterTile.SceneHasWater() ? _dry.Begin() : Spread();

    private static readonly DrySpread _dry = new DrySpread();

    private static IEnumerator Spread()
    {
        yield return WaterTile.PlaceTroughs(WaterTile.GetWaterToSearchFrom());
        yield return WaterTile.FillEmptyTiles();
    }

    /// <summary>
    /// The spread on a board without water, made once: its two waits of a frame as the spread's own routines would
    /// wait them (the first after the search's counts are reset), and the real fill should water have come meanwhile.
    /// </summary>
    private sealed class DrySpread : IEnumerator, System.IDisposable
    {
        private readonly FrameWait _place = new FrameWait(true);
        private readonly FrameWait _fill = new FrameWait(false);
        private int _step;

        public bool Running { get; private set; }

        public object? Current { get; private set; }

        public DrySpread Begin()
        {
            Running = true;
            _step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Current = _place.Begin();
                    return true;
                case 1:
                    Current = WaterTile.SceneHasWater() ? WaterTile.FillEmptyTiles() : _fill.Begin();
                    return true;
                default:
                    Dispose();
                    return false;
            }
        }

        public void Reset() => throw new System.NotSupportedException();

        public void Dispose()
        {
            Running = false;
            Current = null;
        }
    }

    // One frame's wait, as PlaceTroughs and FillEmptyTiles wait when they find no water.
    private sealed class FrameWait : IEnumerator
    {
        private readonly bool _resetsSearch;
        private bool _waited;

        public FrameWait(bool resetsSearch) => _resetsSearch = resetsSearch;

        public object? Current => null;

        public FrameWait Begin()
        {
            _waited = false;
            return this;
        }

        public bool MoveNext()
        {
            if (_waited) return false;
            if (_resetsSearch) WaterTile.ResetRuntimeData();
            _waited = true;
            return true;
        }

        public void Reset() => throw new System.NotSupportedException();
    }
}
