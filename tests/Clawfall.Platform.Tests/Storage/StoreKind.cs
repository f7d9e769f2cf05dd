/*
 * Picks the store that StoreUnderTest opens, and gives the theories their rows.
 */
namespace Clawfall.Platform.Tests.Storage;

public enum StoreKind
{
    Memory,
    File,
}
