using System.Collections.Generic;
using System.Numerics;
using Engine;
using EngineTemplate = Engine.Template;

/// <summary>What the breakable tiles share: their break effects, goals, sounds and the palette they draw in.</summary>
public static class TileEffects
{
    public const float EFFECT_LIFETIME = 1.5f;
    public const float TOWARD_VIEWER = 10f;

    public static WorldColorPalette Palette => WorldManager.Current?.CurrentTheme() ?? WorldColorPalette.Default;

    /// <summary>Idle copies of each effect: a particle system sets aside its whole particle store when made, so copies are reused.</summary>
    private static readonly Dictionary<EngineTemplate, Stack<SceneObject>> _idleEffects = new Dictionary<EngineTemplate, Stack<SceneObject>>();

    static TileEffects()
    {
        TestResets.Register(() => _idleEffects.Clear());
    }

    /// <summary>A copy of the effect at the tile, moved toward the viewer, its particles starting in the given colour; gone after 1.5 s.</summary>
    public static SceneObject? SpawnEffect(EngineTemplate? template, Tile tile, Color? startColor = null, float lifetime = EFFECT_LIFETIME) =>
        SpawnEffectAt(template, tile.Transform.Position - new Vector3(0f, 0f, TOWARD_VIEWER), startColor, lifetime);

    public static SceneObject? SpawnEffectAt(EngineTemplate? template, Vector3 position, Color? startColor, float lifetime)
    {
        if (template == null) return null;
        SceneObject? effect = null;
        if (_idleEffects.TryGetValue(template, out Stack<SceneObject>? idle))
        {
            while (idle.Count > 0 && effect == null)
            {
                SceneObject candidate = idle.Pop();
                if (candidate.IsAlive()) effect = candidate;
            }
        }
        bool reused = effect != null;
        if (effect == null) effect = template.Instantiate(position, 0f);
        else
        {
            effect.Transform.Position = position;
            effect.SetActive(true);
        }
        foreach (ParticleSystem particles in effect.GetComponentsInChildren<ParticleSystem>(true))
        {
            if (startColor.HasValue) particles.StartColor = startColor.Value;
            if (reused)
            {
                particles.Clear();
                particles.Play();
            }
        }
        RoutineRunner? runner = RoutineRunner.Instance;
        if (runner == null)
        {
            EngineObject.Destroy(effect, lifetime);
            return effect;
        }
        SceneObject spawned = effect;
        runner.DoAfterDelay(() =>
        {
            if (!spawned.IsAlive()) return;
            spawned.SetActive(false);
            if (!_idleEffects.TryGetValue(template, out Stack<SceneObject>? stack)) _idleEffects[template] = stack = new Stack<SceneObject>();
            stack.Push(spawned);
        }, lifetime);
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
        Log.Warning("Tile " + BoardEnumNames.Name(tile.type) + " at (" + tile.Column + ", " + tile.Row + ") of level " + level + " has " + hp +
            " hit points; using " + clamped + ".");
        tile.UpdateHitPoints(clamped, false);
        return clamped;
    }
}
