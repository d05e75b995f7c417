// The page reads without this script; with it the countdown ticks and the boards refresh in place.
(() => {
  const countdown = document.getElementById("countdown");
  if (countdown) {
    const next = Date.parse(countdown.dataset.next);
    const pad = (n) => String(n).padStart(2, "0");
    const tick = () => {
      const left = Math.max(0, Math.floor((next - Date.now()) / 1000));
      countdown.textContent = `${Math.floor(left / 3600)}:${pad(Math.floor(left / 60) % 60)}:${pad(left % 60)}`;
    };
    tick();
    setInterval(tick, 1000);
  }
  const refresh = async () => {
    const boards = document.getElementById("boards");
    if (!boards) return;
    try {
      const answer = await fetch(boards.dataset.refresh, { headers: { Accept: "text/html" } });
      if (!answer.ok) return;
      const fresh = new DOMParser().parseFromString(await answer.text(), "text/html").getElementById("boards");
      if (fresh) boards.replaceChildren(...fresh.childNodes);
    } catch {
      // offline for a moment: the boards shown stay until the next try
    }
  };
  setInterval(refresh, 30000);
})();
