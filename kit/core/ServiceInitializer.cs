using System.Collections;

namespace SolvaneKit;

/// <summary>Hands out a service at once and returns the frame routine that completes its set-up.</summary>
public interface IServiceInitializer<TService>
{
    IEnumerator Initialize(out TService service);
}

public interface IServiceInitializerFactory<in TContext, TService>
{
    IServiceInitializer<TService> Create(TContext context);
}
