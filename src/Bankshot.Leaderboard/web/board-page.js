// Keeps an open page current without a reload: the countdown ticks each second and the boards are fetched
// again every few seconds while the page is in view. Without this script the page reads the same, only still.
"use strict";
(() => {
  const refreshMs = 15000;
  const dayMs = 24 * 60 * 60 * 1000;
  const countdown = document.getElementById("countdown");
  let lastLeft = Infinity;

  const two = (n) => String(n).padStart(2, "0");

  function tick() {
    const left = dayMs - (Date.now() % dayMs);
    const seconds = Math.floor(left / 1000);
    countdown.textContent = `${two(Math.floor(seconds / 3600))}:${two(Math.floor(seconds / 60) % 60)}:${two(seconds % 60)}`;
    // past midnight UTC today's page belongs to a new day: read it whole
    if (left > lastLeft && location.pathname === "/") location.reload();
    lastLeft = left;
  }

  async function refresh() {
    if (document.hidden) return;
    try {
      const answer = await fetch(location.href, { cache: "no-store", headers: { Accept: "text/html" } });
      if (!answer.ok) return;
      const fresh = new DOMParser().parseFromString(await answer.text(), "text/html").getElementById("boards");
      const shown = document.getElementById("boards");
      if (fresh && shown) shown.replaceWith(document.adoptNode(fresh));
    } catch {
      // offline for a moment: the boards shown stay, and the next round tries again
    }
  }

  if (countdown) {
    tick();
    setInterval(tick, 1000);
  }
  setInterval(refresh, refreshMs);
  document.addEventListener("visibilitychange", () => { if (!document.hidden) refresh(); });
})();
