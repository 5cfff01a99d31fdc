/// <summary>A single process-wide instance of a plain class, made on first use.</summary>
public class Singleton<T> where T : class, new()
{
    static T? instance;

    public static T Instance
    {
        get => instance ??= new T();
        set => instance = value;
    }
}
