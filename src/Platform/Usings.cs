global using System.Numerics;
global using Bravo.Engine;
