global using Bankshot.Leaderboard;
global using Xunit;
