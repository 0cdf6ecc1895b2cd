using System;
using System.Collections;
using System.Collections.Generic;
using Engine;

public partial class Board
{
    private readonly List<BoardWait> _spareAnimationWaits = new List<BoardWait>(2);
    private readonly List<BoardWait> _spareIdleWaits = new List<BoardWait>(2);
    private readonly List<BoardWait> _spareRestWaits = new List<BoardWait>(4);

    /// <summary>One frame, then one more at a time until no rud is animating.</summary>
    public IEnumerator WaitForAnimations() => Take(_spareAnimationWaits) as AnimationsWait ?? new AnimationsWait(this);

    /// <summary>The idle hook of every rud each frame while one of them is still animating, then the tiles' idle hook.</summary>
    public IEnumerator AnimateOnIdle() => Take(_spareIdleWaits) as IdleWait ?? new IdleWait(this);

    // The rest hook of the zidi each frame while one of them is still animating; the board's own list is emptied and
    // given back when it ends.
    private IEnumerator AnimateZidiOnRest(List<Rud> zidi, bool boardsOwn)
    {
        RestWait wait = Take(_spareRestWaits) as RestWait ?? new RestWait(this);
        wait.Zidi = zidi;
        wait.BoardsOwn = boardsOwn;
        return wait;
    }

    /// <summary>
    /// The rest hook, as <see cref="AnimateZidiOnRest(List{Rud})"/> gives it, of the zidi that pass the test (in the
    /// board's order, in a list the wait keeps for the next time); none when no rud passes.
    /// </summary>
    public IEnumerator? AnimateZidiOnRestWhere(Predicate<Rud> test)
    {
        RestWait wait = Take(_spareRestWaits) as RestWait ?? new RestWait(this);
        List<Rud> own = wait.Own;
        own.Clear();
        for (int i = 0; i < denseZidi.Count; i++)
        {
            if (test(denseZidi[i])) own.Add(denseZidi[i]);
        }
        if (own.Count == 0)
        {
            wait.Dispose();
            return null;
        }
        wait.Zidi = own;
        wait.BoardsOwn = false;
        return wait;
    }

    private static BoardWait? Take(List<BoardWait> spares)
    {
        if (spares.Count == 0) return null;
        BoardWait wait = spares[spares.Count - 1];
        spares.RemoveAt(spares.Count - 1);
        wait.Begin();
        return wait;
    }

    /// <summary>
    /// A wait of the board's that a move uses again and again: it runs as the routine it stands for would (yielding
    /// null each frame) and goes back to the board's spares once it ends, run out, stopped or failed.
    /// </summary>
    private abstract class BoardWait : IEnumerator, IDisposable
    {
        protected readonly Board board;
        private readonly List<BoardWait> _spares;
        private bool _running = true;

        protected BoardWait(Board board, List<BoardWait> spares)
        {
            this.board = board;
            _spares = spares;
        }

        /// <summary>True once the first step has run.</summary>
        protected bool Started { get; private set; }

        public object? Current => null;

        public void Begin()
        {
            _running = true;
            Started = false;
        }

        public bool MoveNext()
        {
            if (!_running) return false;
            bool more;
            try
            {
                bool first = !Started;
                Started = true;
                more = Step(first);
            }
            catch
            {
                End();
                throw;
            }
            if (!more) End();
            return more;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            if (_running) End();
        }

        /// <summary>One step of the routine: true when it waits for the next frame.</summary>
        protected abstract bool Step(bool first);

        /// <summary>What the routine does however it ends, once it has started.</summary>
        protected virtual void Ended() { }

        private void End()
        {
            _running = false;
            try
            {
                if (Started) Ended();
            }
            finally
            {
                _spares.Add(this);
            }
        }
    }

    private sealed class AnimationsWait : BoardWait
    {
        public AnimationsWait(Board board) : base(board, board._spareAnimationWaits) { }

        protected override bool Step(bool first) => first || board.AnyRudAnimating();
    }

    private sealed class IdleWait : BoardWait
    {
        private float _time;
        private bool _any;

        public IdleWait(Board board) : base(board, board._spareIdleWaits) { }

        protected override bool Step(bool first)
        {
            if (first) _time = 0f;
            else if (!_any)
            {
                Tile[]? tiles = board.tiles;
                if (tiles == null) return false;
                for (int i = 0; i < tiles.Length; i++)
                {
                    if (tiles[i].IsAlive()) tiles[i]!.OnIdle();
                }
                return false;
            }
            _time += Time.DeltaTime;
            _any = false;
            List<Rud> zidi = board.denseZidi;
            for (int i = 0; i < zidi.Count; i++)
            {
                if (zidi[i].OnIdle(first, _time)) _any = true;
            }
            return true;
        }
    }

    private sealed class RestWait : BoardWait
    {
        public List<Rud> Zidi = null!;
        public bool BoardsOwn;
        public readonly List<Rud> Own = new List<Rud>(8);
        private bool _any;

        public RestWait(Board board) : base(board, board._spareRestWaits) { }

        protected override bool Step(bool first)
        {
            if (first) board._onRestAnimationTime = 0f;
            else if (!_any) return false;
            board._onRestAnimationTime += Time.DeltaTime;
            _any = false;
            List<Rud> zidi = Zidi;
            for (int i = 0; i < zidi.Count; i++)
            {
                Rud rud = zidi[i];
                if (rud.IsAlive() && rud.OnRest(first, board._onRestAnimationTime)) _any = true;
            }
            return true;
        }

        protected override void Ended()
        {
            if (BoardsOwn)
            {
                Zidi.Clear();
                board._restZidiHeld = false;
            }
            Own.Clear();
            Zidi = null!;
        }
    }
}
