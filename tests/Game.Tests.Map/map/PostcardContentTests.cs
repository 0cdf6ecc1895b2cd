/*
 * Boots the app on its shipped content and walks the worlds in order, checking that postcard i
 * closes world i: its level number is the running sum of the level counts, its text contains the
 * world's localized name, and both its pictures can be found.
 */
using Game.Tests.App;
using Quillfen.TestBackend;

namespace Game.Tests.Map;

/// <summary>The shipped postcards against the shipped worlds, and the local backend that serves their pictures.</summary>
public class PostcardContentTests : AppFixture
{
    [Fact]
    public void Every_world_has_its_postcard_after_its_last_level_named_as_the_world_and_served_by_the_local_backend()
    {
        Boot();
        LevelManager levels = App.LevelManagerInstance;
        PostcardData[] postcards = PostcardsManagerConfig.Instance.Postcards;
        Assert.Equal(levels.packLevelsCount.Length, postcards.Length);

        using var backend = new LoopbackBackend(new byte[32], "Pa55word42");
        int last = 0;
        for (int world = 0; world < postcards.Length; world++)
        {
            // With level counts of 10, 10 and 20, the expected level numbers would be 10, 20 and
            // 40.
            last += levels.packLevelsCount[world];
            PostcardData card = postcards[world];
            Assert.Equal(last, card.levelNumber);
            string worldName = Localization.GetString(WorldContent.WorldNameKey(world));
            Assert.Contains(worldName, Localization.GetString(card.textCopy), StringComparison.Ordinal);
            Assert.True(backend.Pictures.ContainsKey(card.bigImgName + ".jpg"), "the local backend has no picture for " + card.bigImgName);
            Assert.NotNull(Engine.Resources.Load<Engine.Texture2D>(PostcardStore.THUMBNAILS_FOLDER + card.thumbnailImgName));
        }
    }
}
