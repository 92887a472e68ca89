/// <summary>Marks the data of one level.</summary>
public interface ILevelModel
{
}
