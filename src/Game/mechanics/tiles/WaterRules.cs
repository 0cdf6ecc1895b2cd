using System.Collections;
using System.Collections.Generic;

/// <summary>Hit tiles let the water spread: troughs are placed from the water, then the empty water tiles fill.</summary>
public sealed class WaterRules : MechanicRules
{
    public override IEnumerator? AfterTilesHit(Board board)
    {
        if (!_dry.Running && !WaterTile.SceneHasWater()) return _dry.Begin();
        return (_wet.Running ? new Spread(false) : _wet).Begin();
    }

    private static readonly Spread _dry = new Spread(true);
    private static readonly Spread _wet = new Spread(false);

    /// <summary>
    /// The spread, kept for the next move: troughs from the water found as it starts, then the fill. On a board
    /// without water, its two waits of a frame as the spread's own routines would wait them (the first after the
    /// search's counts are reset), and the real fill should water have come meanwhile.
    /// </summary>
    private sealed class Spread : IEnumerator, System.IDisposable
    {
        private readonly bool _dry;
        private readonly List<WaterTile> _sources = new List<WaterTile>();
        private readonly FrameWait _place = new FrameWait(true);
        private readonly FrameWait _fill = new FrameWait(false);
        private int _step;

        public Spread(bool dry) => _dry = dry;

        public bool Running { get; private set; }

        public object? Current { get; private set; }

        public Spread Begin()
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
                    if (_dry) Current = _place.Begin();
                    else
                    {
                        WaterTile.CollectWaterToSearchFrom(_sources);
                        Current = WaterTile.PlaceTroughs(_sources);
                    }
                    return true;
                case 1:
                    Current = !_dry || WaterTile.SceneHasWater() ? WaterTile.FillEmptyTiles() : _fill.Begin();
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
            _sources.Clear();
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
