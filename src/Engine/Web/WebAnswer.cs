namespace Rodaviv.Engine.Web;

/// <summary>An answer as it came: the HTTP status (any, success or not) and the body, within the request's cap.</summary>
public sealed record WebAnswer(int Status, byte[] Body)
{
    public bool IsSuccess => Status is >= 200 and < 300;
}
