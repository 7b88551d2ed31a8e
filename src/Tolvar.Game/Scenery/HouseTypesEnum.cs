namespace Tolvar.Game;

/// <summary>Which of the three houses a village door opens, and so which spawn point of the house interior to use.</summary>
public enum HouseTypesEnum
{
    BigHouse = 0,
    MedHouse = 1,
    SmallHouse = 2,
}
