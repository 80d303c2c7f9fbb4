global using System.Numerics;
global using Bravo.Engine;
global using Bravo.Engine.UI;
