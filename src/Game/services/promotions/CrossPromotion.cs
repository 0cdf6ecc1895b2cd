/// <summary>A cross promotion of another game. This form holds its id; the record comes with the services.</summary>
public class CrossPromotion
{
    public string id = string.Empty;
}
