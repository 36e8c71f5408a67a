/*
 * Serializable value held by reference, so copying tests can tell a copied pair from a shared one.
 */
namespace Murkle.Engine.Tests;

[Serializable]
public class Pair
{
    public GameObject? first;
    public int weight;
}
