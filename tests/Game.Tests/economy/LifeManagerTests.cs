using Engine;
using Game.Tests.App;

namespace Game.Tests.Economy;

public class LifeManagerTests : AppFixture
{
    [Theory]
    [InlineData(null, 0, 0, true)]
    [InlineData(0, 0, 0, false)]
    [InlineData(0, 1, 0, true)]
    [InlineData(0, 0, 30, true)]
    [InlineData(0, 0, -30, false)]
    [InlineData(3, 0, 0, true)]
    public void A_life_of_some_kind_is_a_normal_a_bonus_or_an_infinite_one(int? normal, int bonus, int infiniteMinutesLeft, bool expected)
    {
        if (normal.HasValue) Player.SetLivesRemaining(normal.Value);
        if (bonus > 0) LocalStorage.SetIntEncrypted(LifeManager.BONUS_LIFE_QUANTITY_KEY, bonus);
        if (infiniteMinutesLeft != 0)
        {
            Player.InfiniteLivesTimerBase = Clock.Now.AddHours(-1);
            Player.InfiniteLifeTimeSpan = TimeSpan.FromMinutes(60 + infiniteMinutesLeft);
        }

        Assert.Equal(expected, App.LifeManagerInstance.HaveLifeOfSomeKind);
    }
}
