global using System.Numerics;
global using Bravo.Engine;
global using Bravo.Platform;
