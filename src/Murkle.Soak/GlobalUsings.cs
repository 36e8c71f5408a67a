global using System.Numerics;
global using Murkle.Engine;
global using Murkle.Game;
