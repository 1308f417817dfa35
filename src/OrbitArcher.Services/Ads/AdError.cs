namespace OrbitArcher.Services.Ads;

/// <summary>Why a load or a display failed; <see cref="Code"/> is one of <see cref="AdErrorCodes"/> or another network code.</summary>
public sealed class AdError
{
    public int Code { get; }
    public string Message { get; }

    public AdError(int code, string message) { Code = code; Message = message; }

    public override string ToString() => $"{Code} ({Message})";
}
