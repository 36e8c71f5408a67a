global using System.Numerics;
global using Murkle.Engine;
global using Random = Murkle.Engine.Random;
global using Debug = Murkle.Engine.Debug;
