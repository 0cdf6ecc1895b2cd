using Engine;

namespace Platform.Billing;

/// <summary>A purchase the store completed: its transaction id and receipt (the receipt is passed on, never logged).</summary>
public sealed record BillingCompletion(string Sku, string TransactionId, string Receipt);

/// <summary>A purchase the store did not complete: its error text, code and whether the player cancelled.</summary>
public sealed record BillingFailure(string Sku, string Error, int Code, bool Cancelled);

/// <summary>
/// The platform's store as the game calls it: buy a SKU, then exactly one completion or one failure,
/// delivered on the main thread; localized price texts when the store knows them.
/// </summary>
public interface IBillingProvider
{
    /// <summary>Whether a store exists on this platform at all.</summary>
    bool IsAvailable { get; }

    void Purchase(string sku, Action<BillingCompletion> completed, Action<BillingFailure> failed);

    /// <summary>Asks the store for the localized price texts of the SKUs; each known one is handed to the callback on the main thread.</summary>
    void RequestPrices(IReadOnlyList<string> skus, Action<string, string> priceArrived);
}

public static class Billing
{
    static Billing()
    {
        TestResets.Register(() => Current = new DesktopBillingProvider());
    }

    public static IBillingProvider Current { get; set; } = new DesktopBillingProvider();
}

/// <summary>A desktop has no store: every purchase fails as not available, and no price is known.</summary>
public sealed class DesktopBillingProvider : IBillingProvider
{
    public const string NotAvailableMessage = "Purchases are not available on this platform.";
    public const int NotAvailableCode = 3;

    public bool IsAvailable => false;

    public void Purchase(string sku, Action<BillingCompletion> completed, Action<BillingFailure> failed) =>
        MainThread.Post(() => failed(new BillingFailure(sku, NotAvailableMessage, NotAvailableCode, false)));

    public void RequestPrices(IReadOnlyList<string> skus, Action<string, string> priceArrived) { }
}

/// <summary>What the scripted store answers to the next purchase.</summary>
public enum ScriptedBillingAnswer
{
    /// <summary>Nothing until <see cref="ScriptedBillingProvider.Complete"/>, <see cref="ScriptedBillingProvider.Fail"/> or <see cref="ScriptedBillingProvider.Cancel"/>.</summary>
    Wait,
    Complete,
    Fail,
    Cancel,
}

/// <summary>A store for tests and screenshots: completes, fails or cancels on command, and knows the prices it is given.</summary>
public sealed class ScriptedBillingProvider : IBillingProvider
{
    private readonly Dictionary<string, string> _prices = new();
    private (string Sku, Action<BillingCompletion> Completed, Action<BillingFailure> Failed)? _pending;
    private int _transactions;

    public bool IsAvailable => true;

    /// <summary>The answer given to each purchase as it starts.</summary>
    public ScriptedBillingAnswer NextAnswer { get; set; } = ScriptedBillingAnswer.Wait;

    public List<string> PurchasedSkus { get; } = new();

    public bool HasPending => _pending.HasValue;

    public void SetPrice(string sku, string price) => _prices[sku] = price;

    public void Purchase(string sku, Action<BillingCompletion> completed, Action<BillingFailure> failed)
    {
        PurchasedSkus.Add(sku);
        _pending = (sku, completed, failed);
        switch (NextAnswer)
        {
            case ScriptedBillingAnswer.Complete: Complete(); break;
            case ScriptedBillingAnswer.Fail: Fail("The store failed.", 6); break;
            case ScriptedBillingAnswer.Cancel: Cancel(); break;
        }
    }

    public void RequestPrices(IReadOnlyList<string> skus, Action<string, string> priceArrived)
    {
        foreach (string sku in skus)
        {
            if (_prices.TryGetValue(sku, out string? price)) MainThread.Post(() => priceArrived(sku, price));
        }
    }

    /// <summary>Completes the waiting purchase (on the main thread, next frame).</summary>
    public void Complete()
    {
        if (Take() is not { } p) return;
        _transactions++;
        var completion = new BillingCompletion(p.Sku, "T" + _transactions, "receipt-" + p.Sku + "-" + _transactions);
        MainThread.Post(() => p.Completed(completion));
    }

    public void Fail(string error, int code)
    {
        if (Take() is not { } p) return;
        MainThread.Post(() => p.Failed(new BillingFailure(p.Sku, error, code, false)));
    }

    public void Cancel()
    {
        if (Take() is not { } p) return;
        MainThread.Post(() => p.Failed(new BillingFailure(p.Sku, "The player cancelled.", 1, true)));
    }

    private (string Sku, Action<BillingCompletion> Completed, Action<BillingFailure> Failed)? Take()
    {
        var p = _pending;
        _pending = null;
        return p;
    }
}
