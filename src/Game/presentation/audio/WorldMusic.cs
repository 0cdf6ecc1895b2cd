using Engine;

/// <summary>
/// Where the screens set the world and start their music: a level takes its world (and event brand) before
/// its board is built and then swaps to its world's track; home plays the main theme; the map plays the
/// track of the world on screen.
/// </summary>
public static class WorldMusic
{
    /// <summary>Sets the level's brand and world on the world manager, then starts the level's music.</summary>
    public static void StartLevel(LevelData? level, string? eventBrand = null)
    {
        WorldManager? world = WorldManager.Current;
        if (world != null)
        {
            world.CurrentEventBrand = eventBrand;
            if (level != null) world.CurrentWorldNumber = level.worldNumber;
            // The path notes are made on a worker while the level shows its goals.
            world.PrepareSounds();
        }
        SoundPlayer? player = SoundPlayer.Instance;
        if (player.IsAlive() && player!.IsActiveAndEnabled) player.StartRoutine(player.SwapMusic());
    }

    /// <summary>The home screen's music: the main theme.</summary>
    public static void PlayHomeMusic() => SoundPlayer.Instance?.PlayMusicByName(SoundPlayer.MAIN_THEME_NAME);

    /// <summary>The map's music while a world is on screen.</summary>
    public static void PlayMapMusic(int worldNumber)
    {
        WorldManager? world = WorldManager.Current;
        SoundPlayer.Instance?.PlayMusicByName(world != null ? world.GetCurrentSongName(worldNumber) : SoundPlayer.MAIN_THEME_NAME);
    }
}
