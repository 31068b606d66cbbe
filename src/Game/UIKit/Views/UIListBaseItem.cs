/// <summary>A row of a <see cref="UIListBase{T}"/>: shows the row it is given.</summary>
public interface UIListBaseItem<in T>
{
    void UpdateData(T row);
}
