namespace Quillop.Game.UI;

/// <summary>The names of every sound the game plays, each the name of one audio source under the <see cref="SoundController"/>.</summary>
public static class GameSounds
{
    public const string ButtonTap = "ButtonTap";

    public static IReadOnlyList<string> All { get; } =
    [
        ButtonTap, "LevelUp", "HaHa", "TimerOver", "TakeTarget", "GetPopupReward", "NoEnought",
        "CoinsFly", "CoinsStart", "FreeRefill", "OpenCoinsChest", "OpenHatChest", "OpenLevelIcon", "PickupCoin", "TakeStars", "Wow",
        "BallHit", "DropObject", "DropOrange", "EnemyHit",
        "EnemyLazerHit_1", "EnemyLazerHit_2", "EnemyLazerHit_3", "EnemyLazerHit_4", "EnemyLazerHit_5", "EnemyLazerHit_6", "EnemyLazerHit_7",
        "HeroLazerHit", "LazerSparks", "LazerWorks", "RemoveObject_2", "Blocked",
        "WoodHit_1", "WoodHit_2", "WoodHit_3", "WoodHit_4", "WoodHit_5", "WoodHit_6",
    ];
}
