using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using EngineRandom = Engine.Random;
using EngineTemplate = Engine.Template;

/// <summary>
/// An obstacle that spreads: after every move each group of touching fire zidi takes one rud next to it.
/// It has no colour; a match beside it, or any hit, puts it out, and a fire put out stops the groups next
/// to it from spreading after that move.
/// </summary>
public class FireRud : Rud
{
    private const float _EFFECT_LIFETIME = 1.5f;

    public bool alreadyExpanded;
    public bool blockExpansion;
    public EngineTemplate? fireSpreadingParticles;
    public EngineTemplate? fireDousingParticles;
    /// <summary>One scratch stack for every fire rud, emptied at the start of each use.</summary>
    public static readonly Stack<Rud> fringe = new Stack<Rud>(32);
    public SceneObject? fireSprite;

    public override void Init(int initCol, int initRow, int saveData) => base.Init(initCol, initRow, saveData);

    public override IEnumerator BlinkBlack()
    {
        SetUnusualColor(new Color(0f, 0f, 0f, 1f));
        yield return new WaitForSeconds(0.1f);
        fireSprite?.SetActive(true);
        useUnusualColor = false;
        foreach (SpriteColorFromRud sprite in GetComponentsInChildren<SpriteColorFromRud>(true)) sprite.UpdateSprite();
    }

    public override void SetUnusualColor(Color newColor)
    {
        fireSprite?.SetActive(false);
        base.SetUnusualColor(newColor);
    }

    /// <summary>Puts the fire out: the fire zidi beside it do not spread after this move.</summary>
    public override void Kill(RudType byRudType)
    {
        if (!alive) return;
        fireSprite?.SetActive(true);
        fringe.Clear();
        AddNeighboursToBeKilledBy(Column, Row);
        while (fringe.Count > 0)
        {
            if (fringe.Pop() is FireRud neighbour) neighbour.blockExpansion = true;
        }
        SpawnEffect(fireDousingParticles, Transform.Position);
        base.Kill(byRudType);
    }

    /// <summary>A matched rud beside the fire puts it out.</summary>
    public override void OnPostMatch()
    {
        if (!alive) return;
        fringe.Clear();
        AddNeighboursToBeKilledBy(Column, Row);
        bool doused = false;
        while (fringe.Count > 0)
        {
            if (fringe.Pop().matched)
            {
                doused = true;
                break;
            }
        }
        fringe.Clear();
        if (!doused) return;
        matched = true;
        Board?.GetTile(Index)?.OnPostMatch();
        Kill(RudType.None);
    }

    public override bool OnRest(bool firstThisFrame, float t)
    {
        alreadyExpanded = false;
        return base.OnRest(firstThisFrame, t);
    }

    /// <summary>The group this fire belongs to takes one rud next to it, once per idle pass.</summary>
    public override bool OnIdle(bool firstThisTurn, float t)
    {
        if (!firstThisTurn) return false;
        Board? board = Board;
        if (board == null || !alive) return false;
        fringe.Clear();
        fringe.Push(this);
        float k = 1f;
        Rud? chosen = null;
        bool maySpread = true;
        while (fringe.Count > 0)
        {
            Rud d = fringe.Pop();
            if (d is FireRud fire)
            {
                if (fire.alreadyExpanded) continue;
                fire.alreadyExpanded = true;
                bool blocked = fire.blockExpansion;
                fire.blockExpansion = false;
                AddNeighboursToEat(fire.Column, fire.Row);
                if (blocked) maySpread = false;
                continue;
            }
            float r = EngineRandom.Value;
            if (k * r <= 1f) chosen = d;
            k += 1f;
        }
        if (!maySpread || chosen == null) return false;

        chosen.MarkWithRud(this);
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.fireSpreading, 1f, 0f);
        SpawnEffect(fireSpreadingParticles, chosen.Transform.Position);
        int col = chosen.Column, row = chosen.Row;
        board.FreeRud(chosen);
        if (board.AllocateRud(type, col, row, 0, ColorType.None, false, false) is FireRud spread)
        {
            spread.alreadyExpanded = true;
            spread.blockExpansion = false;
        }
        return false;
    }

    public void AddNeighboursToBeKilledBy(int col, int row) => PushNeighbours(col, row, false);

    public void AddRudToBeKilledBy(int col, int row) => PushRud(col, row, false);

    public void AddNeighboursToEat(int col, int row) => PushNeighbours(col, row, true);

    /// <summary>Only a rud that may catch fire: no monster, not claimed by another rud.</summary>
    public void AddRudToEat(int col, int row) => PushRud(col, row, true);

    // Left, right, below, above.
    private void PushNeighbours(int col, int row, bool toEat)
    {
        PushRud(col - 1, row, toEat);
        PushRud(col + 1, row, toEat);
        PushRud(col, row - 1, toEat);
        PushRud(col, row + 1, toEat);
    }

    private void PushRud(int col, int row, bool toEat)
    {
        Rud? rud = Board?.GetRud(col, row);
        if (rud == null) return;
        if (toEat && (IsMonsterRud(rud.type) || rud.MarkedByOtherRud)) return;
        fringe.Push(rud);
    }

    // An effect nearer the viewer than the cell (z lowered by 10), gone after a second and a half.
    private static void SpawnEffect(EngineTemplate? template, Vector3 worldPosition)
    {
        if (template == null) return;
        SceneObject effect = template.Instantiate(worldPosition - new Vector3(0f, 0f, 10f), 0f);
        EngineObject.Destroy(effect, _EFFECT_LIFETIME);
    }
}
