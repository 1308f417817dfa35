using System.Text;
using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Services.Ads;

namespace OrbitArcher.Game.ads.presentation;

/// <summary>
/// The development builds' ad debugger: whether the network started, the consent it reported and was
/// told, the account key (masked only) and each ad unit with its state and last error. Refreshed a few
/// times a second while open; it is a developer's panel, so its text is rebuilt rather than cached.
/// </summary>
public sealed class MediationDebuggerView : Behaviour
{
    public const float RefreshSeconds = 0.25f;

    public IAdPresentation presentation;

    public GameObject panel;
    public Text header;
    public Text units;
    public Button closeButton;

    private double nextRefresh;
    private readonly StringBuilder sb = new();

    protected override void Awake()
    {
        if (closeButton != null) closeButton.onClick.AddListener(OnCloseButtonPressed);
    }

    protected override void Update()
    {
        if (panel == null) return;
        var model = presentation?.MediationDebugger;
        bool open = model != null && model.IsOpen;
        if (panel.activeSelf != open)
        {
            panel.SetActive(open);
            nextRefresh = 0;
        }
        if (!open || Time.timeAsDouble < nextRefresh) return;
        nextRefresh = Time.timeAsDouble + RefreshSeconds;
        if (header != null) header.text = HeaderText(model);
        if (units != null) units.text = UnitsText(model);
    }

    public void OnCloseButtonPressed() => presentation?.MediationDebugger?.Close();

    public static string HeaderText(MediationDebuggerModel model)
    {
        string consent = model.HasUserConsent switch { true => "given", false => "refused", _ => "not told yet" };
        return $"Network: {(model.SdkInitialized ? "started" : "starting")}\n" +
               $"Consent rules: {Describe(model.ConsentState)}   User consent: {consent}\n" +
               $"SDK key: {(model.MaskedSdkKey.Length > 0 ? model.MaskedSdkKey : "not set")}";
    }

    public string UnitsText(MediationDebuggerModel model)
    {
        sb.Clear();
        if (model.AdUnits.Count == 0) sb.Append("No ad units yet.");
        foreach (var u in model.AdUnits)
        {
            sb.Append(u.Format).Append("  ").Append(u.AdUnitId).Append('\n');
            sb.Append("    ").Append(u.State);
            if (u.LastErrorCode is int code) sb.Append("   last error ").Append(code).Append(" (").Append(AdErrorCodes.Describe(code)).Append(')');
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private static string Describe(ConsentState s) => s switch
    {
        ConsentState.Applies => "apply",
        ConsentState.DoesNotApply => "do not apply",
        _ => "unknown",
    };
}
