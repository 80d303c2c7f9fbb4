namespace Bravo.Game.Services;

/// <summary>What the next rewarded ad grants; an ad pickup may carry any member.</summary>
public enum RewardType
{
    freeCash = 0,
    doubleCash = 1,
    energyFill = 2,
    normal = 3,
    weaponTry = 4,
    revive = 5,
    freeGrenade = 6,
    freeMedkit = 7,
    freeGold = 8,
    freeSlow = 9,
    doublelevelUpReward = 10,
    freeSpin = 11,
    doubleDaily = 12,
    DoubleMulti = 13,
    FreeCrate = 14,
    doubleZombieReward = 15,
    weapon = 16,
    customization = 17,
    grenadeIngame = 18,
    slowmoIngame = 19,
    freeRefill = 20,
    freeHeal = 21,
    animal = 22,
}
