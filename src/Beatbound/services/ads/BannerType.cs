namespace Beatbound.Services.Ads;

/// <summary>Banner size types: a fixed strip, a full-width strip, or a full-width strip a little taller.</summary>
public enum BannerType
{
    Banner,
    SmartBanner,
    Adaptive,
}
