namespace Kerbside.Platform.Ads;

/// <summary>Why a load or a show did not happen.</summary>
public sealed class AdError : EventArgs
{
    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public const int NoFill = 3;
    public const int NotReady = 4;

    public int Code { get; }
    public string Message { get; }

    public string GetMessage() => Message;

    public override string ToString() => Message;
}
