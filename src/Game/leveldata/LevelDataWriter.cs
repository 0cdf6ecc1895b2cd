using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Engine.Json;

/// <summary>
/// Writes a level record as JSON text that the field serialiser reads back into the same record as it reads
/// its own text (<see cref="FieldSerializer.ToJson"/>): the same fields under the same names in the same
/// order, with one difference: inside a board cell, a value the cell's records are made with (a zero, an
/// empty list) is left out, as the reader keeps that value for a field the text does not hold. The cells are
/// most of a level, and this is the level in progress saved after every move: the cells, spawn list and
/// goals are written straight into one reused buffer, without reflection or boxing; the small nested records
/// that seldom hold anything (HUD options, gift, events, chest rewards) go through the field serialiser.
/// Meant for the main thread.
/// </summary>
public static class LevelDataWriter
{
    // Kept between saves, so a save reuses its buffer; made anew when one level grew it far beyond the usual size.
    private static StringBuilder? _buffer;
    private const int KeptCapacity = 64 * 1024;

    /// <summary>The level's JSON text (not indented).</summary>
    public static string ToJson(LevelData level) => Written(level).ToString();

    /// <summary>The level's JSON text (not indented) in the writer's own buffer, which its next call writes over.</summary>
    public static StringBuilder Written(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        StringBuilder text = _buffer is { Capacity: <= KeptCapacity } kept ? kept.Clear() : new StringBuilder(16 * 1024);
        _buffer = text;
        try
        {
            Write(text, level);
        }
        catch
        {
            text.Clear();
            throw;
        }
        return text;
    }

    private static void Write(StringBuilder t, LevelData level)
    {
        t.Append('{');
        Number(t, "type", (int)level.type, first: true);
        Number(t, "worldNumber", level.worldNumber);
        Number(t, "levelIndex", level.levelIndex);
        Number(t, "globalLevelNumber", level.globalLevelNumber);
        Number(t, "moves", level.moves);
        Number(t, "initialMoves", level.InitialMoves);
        Number(t, "attemptsBeforeRebalance", level.attemptsBeforeRebalance);
        Number(t, "movesToAddForRebalance", level.movesToAddForRebalance);
        Nested(t, "HUDInfo", level.HUDInfo ?? new HUDInfo());
        Nested(t, "giftInfo", level.giftInfo ?? new InventoryGiftInfo());
        Number(t, "levelIntent", (int)level.levelIntent);
        Number(t, "eventID", level.eventID);
        Number(t, "width", level.width);
        Number(t, "height", level.height);
        Items(t, "excludedPowerUpTypes", level.excludedPowerUpTypes, static (t, type) => Int(t, (int)type));
        Items(t, "board", level.board, static (t, cell) => Cell(t, cell ?? new BoardInfo()));
        Items(t, "zidiToSpawn", level.zidiToSpawn, static (t, rud) => Rud(t, rud));
        Number(t, "currentScore", level.currentScore);
        Items(t, "goals", level.goals, static (t, goal) =>
        {
            goal ??= new LevelGoal();
            goal.OnBeforeSerialize();
            Four(t, "type", (int)goal.type, "amount", goal.amount, "progress", goal.progress, null, 0);
        });
        Items(t, "tutorialText", level.tutorialText, static (t, text) => JSONWriter.WriteString(t, text ?? string.Empty));
        Items(t, "tutorialText2", level.tutorialText2, static (t, text) => JSONWriter.WriteString(t, text ?? string.Empty));
        Text(t, "tutorialLinesFolderPath", level.tutorialLinesFolderPath);
        Bool(t, "isStarAutoCalculated", level.isStarAutoCalculated);
        Number(t, "starDifficulty", (int)level.starDifficulty);
        Number(t, "star1", level.star1);
        Number(t, "star2", level.star2);
        Number(t, "star3", level.star3);
        Items(t, "events", level.events, static (t, e) => t.Append(FieldSerializer.ToJson(e ?? new LevelEvent())));
        Number(t, "currentChestId", level.currentChestId);
        Number(t, "nextChestId", level.nextChestId);
        Items(t, "chestsUnlocked", level.chestsUnlocked, static (t, id) => Int(t, id));
        Items(t, "chestTierRewards", level.chestTierRewards, static (t, r) => t.Append(FieldSerializer.ToJson(r ?? new ChestTierRewards())));
        Number(t, "eventRunGoalsFromChests", level.eventRunGoalsFromChests);
        Number(t, "eventRunMovesFromChests", level.eventRunMovesFromChests);
        Number(t, "EOGPurchasesMade", level.EOGPurchasesMade);
        Bool(t, "celebratedBestScore", level.celebratedBestScore);
        Number(t, "serializedVersion", level.serializedVersion);
        Bool(t, "gotTier3SpecialChest", level.gotTier3SpecialChest);
        Bool(t, "gotTier4SpecialChest", level.gotTier4SpecialChest);
        Bool(t, "gotTier5SpecialChest", level.gotTier5SpecialChest);
        Text(t, "experimentVersion", level.experimentVersion);
        t.Append('}');
    }

    // A cell's rud and tile are always written (a cell is made without them); their zero fields and the
    // empty lists are left out.
    private static void Cell(StringBuilder t, BoardInfo cell)
    {
        t.Append("{\"rud\":{");
        LevelRud? rud = cell.rud;
        bool first = true;
        if (rud != null)
        {
            NonZero(t, "rudType", (int)rud.rudType, ref first);
            NonZero(t, "colorType", (int)rud.colorType, ref first);
            NonZero(t, "number", rud.number, ref first);
        }
        t.Append("},\"tile\":{");
        LevelTile? tile = cell.tile;
        first = true;
        if (tile != null)
        {
            NonZero(t, "tileType", (int)tile.tileType, ref first);
            NonZero(t, "hitPoints", tile.hitPoints, ref first);
        }
        t.Append('}');
        if (cell.overlays is { Count: > 0 })
        {
            Items(t, "overlays", cell.overlays, static (t, o) =>
            {
                o ??= new OverlayInfo();
                Four(t, "move", o.move, "type", o.type, "row", o.row, "col", o.col);
            });
        }
        if (cell.mechanics is { Count: > 0 })
        {
            Items(t, "mechanics", cell.mechanics, static (t, m) =>
            {
                m ??= new LevelBoardMechanic();
                Four(t, "mechanicType", (int)m.mechanicType, "row", m.Row, "col", m.Col, "number", m.Number);
            });
        }
        t.Append('}');
    }

    private static void Rud(StringBuilder t, LevelRud? rud) =>
        Four(t, "rudType", rud != null ? (int)rud.rudType : 0, "colorType", rud != null ? (int)rud.colorType : 0, "number", rud?.number ?? 0, null, 0);

    // An object of three or four numbers (no fourth without its name).
    private static void Four(StringBuilder t, string a, int va, string b, int vb, string c, int vc, string? d, int vd)
    {
        t.Append('{');
        Number(t, a, va, first: true);
        Number(t, b, vb);
        Number(t, c, vc);
        if (d != null) Number(t, d, vd);
        t.Append('}');
    }

    private static void Items<T>(StringBuilder t, string name, IList<T>? items, Action<StringBuilder, T> item)
    {
        Name(t, name);
        t.Append('[');
        for (int i = 0; items != null && i < items.Count; i++)
        {
            if (i > 0) t.Append(',');
            item(t, items[i]);
        }
        t.Append(']');
    }

    private static void NonZero(StringBuilder t, string name, int value, ref bool first)
    {
        if (value == 0) return;
        Number(t, name, value, first);
        first = false;
    }

    private static void Name(StringBuilder t, string name, bool first = false)
    {
        if (!first) t.Append(',');
        t.Append('"').Append(name).Append("\":");
    }

    private static void Number(StringBuilder t, string name, int value, bool first = false)
    {
        Name(t, name, first);
        Int(t, value);
    }

    private static void Int(StringBuilder t, int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int written, default, CultureInfo.InvariantCulture);
        t.Append(digits[..written]);
    }

    private static void Bool(StringBuilder t, string name, bool value)
    {
        Name(t, name);
        t.Append(value ? "true" : "false");
    }

    private static void Text(StringBuilder t, string name, string? value)
    {
        Name(t, name);
        JSONWriter.WriteString(t, value ?? string.Empty);
    }

    private static void Nested(StringBuilder t, string name, object value)
    {
        Name(t, name);
        t.Append(FieldSerializer.ToJson(value));
    }
}
