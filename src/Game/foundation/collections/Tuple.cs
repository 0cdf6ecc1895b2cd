/// <summary>A plain pair of two values of one type.</summary>
public struct Tuple<T>
{
    public T a;
    public T b;

    public Tuple(T a, T b)
    {
        this.a = a;
        this.b = b;
    }
}

namespace VantorUtilities
{
    /// <summary>A plain pair of two values.</summary>
    public struct Tuple<T, U>
    {
        public T a;
        public U b;

        public Tuple(T a, U b)
        {
            this.a = a;
            this.b = b;
        }
    }
}
