/*
 * Checks that a board is painted from the palette of the world it belongs to, and that the
 * colour-blind setting repaints it without a frame step in between. Both tests create a
 * WorldManager before the board, so the palettes exist when ruds and tiles take their colours. The
 * fixture supplies the board and the running game.
 */
using Engine;
using Game.Tests.BoardModel;

namespace Game.Tests.Presentation;

public class BoardThemeTests : MoveCycleFixture
{
    [Fact]
    public void A_colour_blind_switch_recolours_zidi_and_tiles_at_once_and_shows_the_colour_symbols()
    {
        WorldManager world = new SceneObject("World").AddComponent<WorldManager>();
        Board board = MakePlayableBoard(Levels.Of(Levels.Filled(3, 3, 'R'), "R"));
        Rud rud = board.GetRud(1, 1)!;
        SpriteRenderer tileSprite = board.GetTile(1, 1)!.SceneObject.GetComponentInChildren<ThemedTileSprite>()!.spriteRendererForColor!;
        SpriteRenderer symbol = rud.SceneObject.GetComponentInChildren<ColorBlindSpriteForRud>(true)!.SceneObject.GetComponent<SpriteRenderer>()!;
        // With the setting off the board uses world 0's palette, held in `first`; with it on,
        // DefaultWorld's palette, held in `blind`, takes over.
        WorldColorPalette first = world.WorldInfos[0].colorPalette!, blind = world.DefaultWorld.colorPalette!;
        Assert.Equal(first.GetPrimaryColor(RudType.RedRud), rud.rudDisplay!.Color);
        Assert.Equal(first.GetPrimaryColor(TileType.Normal), tileSprite.Color);
        Assert.False(symbol.Enabled);

        Settings.ColorBlindMode = true;

        Assert.Equal(blind.GetPrimaryColor(RudType.RedRud), rud.rudDisplay.Color);
        Assert.Equal(blind.GetPrimaryColor(TileType.Normal), tileSprite.Color);
        Assert.True(symbol.Enabled);
        Assert.Same(WorldManagerConfig.Instance.ColorBlindIcons[2], symbol.Sprite);

        Settings.ColorBlindMode = false;
        Assert.Equal(first.GetPrimaryColor(RudType.RedRud), rud.rudDisplay.Color);
        Assert.False(symbol.Enabled);
        // Switching back disables the renderer but leaves its sprite assigned, so visibility rests
        // on Enabled alone.
        Assert.Same(WorldManagerConfig.Instance.ColorBlindIcons[2], symbol.Sprite);
    }

    [Fact]
    public void A_level_of_another_world_is_drawn_in_that_worlds_colours()
    {
        WorldManager world = new SceneObject("World").AddComponent<WorldManager>();
        LevelData level = Levels.Of(Levels.Filled(3, 3, 'B'), "B");
        // World numbers count from zero: 3 selects WorldInfos[3], whose track is named
        // Music_World4.
        level.worldNumber = 3;
        WorldMusic.StartLevel(level);
        Board board = MakePlayableBoard(level);

        Assert.Equal(3, world.CurrentWorldNumber);
        Assert.True(Game.RunUntil(() => SoundPlayer.Instance!.CurrentSongName == "Music_World4", 10), "the level did not swap to its world's track");
        Assert.Equal(world.WorldInfos[3].colorPalette!.GetPrimaryColor(RudType.BlueRud), board.GetRud(0, 0)!.rudDisplay!.Color);
    }
}
