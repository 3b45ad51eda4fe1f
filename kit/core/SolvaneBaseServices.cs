using SolvaneKit.Ads;
using SolvaneKit.Analytics;

namespace SolvaneKit;

/// <summary>What every kit service receives. References only: the kit owns the services for the life of the process.</summary>
public sealed record SolvaneBaseServices(
    ILoggerService Logger,
    IBuildInfoService BuildInfo,
    IDataService Data,
    IAnalyticsService Analytics,
    IAdsService Ads,
    IThreadingService Threading,
    IUAService? UaService,
    IExtension? Extension);

/// <summary>What the ads initializer is given.</summary>
public sealed record AdsInitializerContext(SolvaneBaseServices Services, AdsService AdsService, AppMarketConfig AppMarketConfig);
