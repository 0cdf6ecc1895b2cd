using System.Numerics;
using Engine;
using EngineTemplate = Engine.Template;

/// <summary>What the breakable tiles share: their break effects, goals, sounds and the palette they draw in.</summary>
public static class TileEffects
{
    public const float EFFECT_LIFETIME = 1.5f;
    public const float TOWARD_VIEWER = 10f;

    public static WorldColorPalette Palette => WorldManager.Current?.CurrentTheme() ?? WorldColorPalette.Default;

    /// <summary>A copy of the effect at the tile, moved toward the viewer, its particles starting in the given colour; gone after 1.5 s.</summary>
    public static SceneObject? SpawnEffect(EngineTemplate? template, Tile tile, Color? startColor = null)
    {
        if (template == null) return null;
        SceneObject effect = template.Instantiate(tile.Transform.Position - new Vector3(0f, 0f, TOWARD_VIEWER), 0f);
        if (startColor.HasValue)
        {
            foreach (ParticleSystem particles in effect.GetComponentsInChildren<ParticleSystem>(true)) particles.StartColor = startColor.Value;
        }
        EngineObject.Destroy(effect, EFFECT_LIFETIME);
        return effect;
    }

    public static void PlaySFX(QuillfenSoundEffect effect, float volume = 1f) => SoundPlayer.Instance?.PlaySFX(effect, volume, 0f);

    /// <summary>Counts one item of the goal and adds the score (a level without such a goal only gets the score).</summary>
    public static void CountGoal(Tile tile, GoalType goal, int score) => tile.Board?.gameStateManager?.IncrementGoal(goal, score);

    /// <summary>Keeps a renderer's colour and sets its alpha.</summary>
    public static void SetAlpha(SpriteRenderer? renderer, float alpha)
    {
        if (renderer == null) return;
        Color c = renderer.Color;
        renderer.Color = new Color(c.r, c.g, c.b, alpha);
    }

    /// <summary>Hit points outside what a tile can show are clamped, with a warning naming the level.</summary>
    public static int ClampHitPoints(Tile tile, int min, int max)
    {
        int hp = tile.HitPoints;
        if (hp >= min && hp <= max) return hp;
        int clamped = hp < min ? min : max;
        int level = tile.Board?.levelData?.globalLevelNumber ?? -1;
        Log.Warning("Tile " + tile.type + " at (" + tile.Column + ", " + tile.Row + ") of level " + level + " has " + hp +
            " hit points; using " + clamped + ".");
        tile.UpdateHitPoints(clamped, false);
        return clamped;
    }
}
