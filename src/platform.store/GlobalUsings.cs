global using System.Numerics;
global using Bankshot.Platform;
