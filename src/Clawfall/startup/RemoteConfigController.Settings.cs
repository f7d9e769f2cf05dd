namespace Clawfall.Startup;

public sealed partial class RemoteConfigController
{
    /// <summary>The advert settings in force: cool-down in seconds, adverts on, the advert service's key.</summary>
    public readonly record struct Settings
    {
        private readonly string? _ironSourceAndroidId;

        public Settings(float time, bool adsShow, string ironSourceAndroidId)
        {
            CooldownAdsShow = time;
            AdsShow = adsShow;
            _ironSourceAndroidId = ironSourceAndroidId;
        }

        public float CooldownAdsShow { get; }

        public bool AdsShow { get; }

        /// <summary>The key; empty (never null) for a record that was never filled.</summary>
        public string IronSourceAndroidId => _ironSourceAndroidId ?? string.Empty;
    }
}
