namespace PebbleCascade;

/// <summary>The store of coin products. The sandbox store comes with the shops; until then none is set.</summary>
public interface IInAppPurchaser
{
    void Start();
}
