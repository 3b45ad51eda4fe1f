namespace Quillop.Game.Economy;

/// <summary>Shop item ids; the member names are part of the storage keys.</summary>
public enum PurchaseId
{
    CowboyHat = 0,
    BaseballCapBlue = 1,
    BaseballCapWhite = 2,
    PirateHat = 3,
    SpaceHelmet = 4,
    EarflapHat = 5,
    NoHeadgear = 6,
    CommingSoon = 7,
    // The first letter is the Cyrillic capital Es (U+0421), as in the stored key.
    СylinderHat = 20,
    CapHat = 21,
    CrownHat = 22,
    MexicoHat = 23,
    PoliceHat = 24,
    VikingHat = 25,
    WitchHat = 26,
    Empty = 27,
}
