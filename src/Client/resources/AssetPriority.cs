namespace Vorn;

/// <summary>Priority of resource work; a higher value is sooner. Handed unchanged to bundle opens and loads.</summary>
public enum AssetPriority
{
    Low1 = 0,
    Low2 = 1,
    Low3 = 2,
    BelowNormal1 = 3,
    BelowNormal2 = 4,
    BelowNormal3 = 5,
    Normal1 = 6,
    Normal2 = 7,
    Normal3 = 8,
    High1 = 9,
    High2 = 10,
    High3 = 11,
}
