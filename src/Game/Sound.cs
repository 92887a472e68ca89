/// <summary>The game's sound ids.</summary>
public enum Sound
{
    Shoot = 0,
    Burst = 1,
    PopStar = 2,
    AddPoint = 3,
    LevelComplete = 101,
}
